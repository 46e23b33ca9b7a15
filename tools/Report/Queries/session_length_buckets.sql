-- Sessions by length, in minutes.
WITH sessions AS (
    SELECT (epoch_ms(ended) - epoch_ms(started)) / 60000.0 AS minutes FROM session_spans
),
bucketed AS (
    SELECT CASE
        WHEN minutes < 1 THEN 0 WHEN minutes < 2 THEN 1 WHEN minutes < 5 THEN 2 WHEN minutes < 10 THEN 3
        WHEN minutes < 20 THEN 4 WHEN minutes < 40 THEN 5 ELSE 6 END AS bucket
    FROM sessions
)
SELECT ['under 1 min', '1–2 min', '2–5 min', '5–10 min', '10–20 min', '20–40 min', '40 min and more'][bucket + 1] AS length,
    count(*) AS sessions
FROM bucketed
GROUP BY bucket
ORDER BY bucket;
