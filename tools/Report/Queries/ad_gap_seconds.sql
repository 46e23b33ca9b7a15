-- Gaps between two interstitials of one session, by their length.
WITH shows AS (
    SELECT (epoch_ms(utc) - epoch_ms(lag(utc) OVER (PARTITION BY player, session_id ORDER BY seq))) / 1000.0 AS seconds
    FROM placed
    WHERE kind = 'ad'
),
bucketed AS (
    SELECT CASE WHEN seconds < 120 THEN 0 WHEN seconds < 180 THEN 1 WHEN seconds < 300 THEN 2 WHEN seconds < 600 THEN 3 ELSE 4 END AS bucket
    FROM shows
    WHERE seconds IS NOT NULL
)
SELECT ['under 2 min', '2–3 min', '3–5 min', '5–10 min', '10 min and more'][bucket + 1] AS gap, count(*) AS gaps
FROM bucketed
GROUP BY bucket
ORDER BY bucket;
