-- Strokes painted in the drawing view (design event DrawStrokes, sent when the stencil is covered), per level.
WITH drawn AS (
    SELECT prev.level AS level, value AS strokes
    FROM placed
    WHERE kind = 'design' AND prev.status = 'Start' AND value IS NOT NULL
)
SELECT level, count(*) AS levels_drawn, sum(strokes)::BIGINT AS strokes,
    round(median(strokes), 3) AS median_strokes,
    round(quantile_cont(strokes, 0.9), 3) AS p90_strokes
FROM drawn
GROUP BY level
ORDER BY level;
