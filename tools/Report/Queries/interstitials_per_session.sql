-- How many sessions saw 0, 1, 2 … interstitials.
SELECT interstitials, count(*) AS sessions
FROM session_spans
GROUP BY interstitials
ORDER BY interstitials;
