-- How many sessions saw 0, 1, 2 … interstitials.
WITH per_session AS (
    SELECT player, session_id, count(*) FILTER (WHERE kind = 'ad' AND ad_type = 'Interstitial' AND action = 'Show') AS interstitials
    FROM events
    GROUP BY player, session_id
)
SELECT interstitials, count(*) AS sessions
FROM per_session
GROUP BY interstitials
ORDER BY interstitials;
