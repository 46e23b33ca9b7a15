-- Seconds from a level's Start to its Complete in the same session, per player level.
WITH timed AS (
    SELECT level, (epoch_ms(utc) - epoch_ms(prev.utc)) / 1000.0 AS seconds
    FROM placed
    WHERE kind = 'progression' AND status = 'Complete' AND prev.status = 'Start' AND prev.level = level
)
SELECT level, count(*) AS completions_timed,
    round(median(seconds), 3) AS median_seconds,
    round(quantile_cont(seconds, 0.9), 3) AS p90_seconds
FROM timed
GROUP BY level
ORDER BY level;
