-- Levels that stand out from their neighbours (the two levels each side): flagged slow when their median time from
-- Start to Complete is over 1.5 times the neighbours' median, quick when under two thirds of it, and failing often
-- when at least 10 % of their starts fail and over twice the neighbours' median share. With each level's retries,
-- strokes and the interstitials that fell after it (shown while it was the level last started or finished).
WITH starts AS (
    SELECT level, count(*) AS starts, count(DISTINCT player) AS players
    FROM events WHERE kind = 'progression' AND status = 'Start' GROUP BY level
),
fails AS (
    SELECT level, count(*) AS fails FROM events WHERE kind = 'progression' AND status = 'Fail' GROUP BY level
),
times AS (
    SELECT level, median(seconds) AS median_seconds, quantile_cont(seconds, 0.9) AS p90_seconds
    FROM (
        SELECT level, (epoch_ms(utc) - epoch_ms(prev.utc)) / 1000.0 AS seconds
        FROM placed
        WHERE kind = 'progression' AND status = 'Complete' AND prev.status = 'Start' AND prev.level = level
    )
    GROUP BY level
),
strokes AS (
    SELECT prev.level AS level, median(value) AS median_strokes, quantile_cont(value, 0.9) AS p90_strokes
    FROM placed
    WHERE kind = 'design' AND prev.status = 'Start' AND value IS NOT NULL
    GROUP BY prev.level
),
ads AS (
    SELECT prev.level AS level, count(*) AS interstitials
    FROM placed
    WHERE kind = 'ad' AND prev.level IS NOT NULL
    GROUP BY prev.level
),
levels AS (
    SELECT s.level, s.starts, coalesce(f.fails, 0) AS fails,
        100.0 * coalesce(f.fails, 0) / s.starts AS fail_percent,
        (s.starts - s.players) / s.players AS retries_per_player,
        t.median_seconds, t.p90_seconds, k.median_strokes, k.p90_strokes, coalesce(a.interstitials, 0) AS interstitials
    FROM starts s LEFT JOIN fails f USING (level) LEFT JOIN times t USING (level)
        LEFT JOIN strokes k USING (level) LEFT JOIN ads a USING (level)
),
compared AS (
    SELECT *,
        median(median_seconds) OVER neighbours AS neighbours_median_seconds,
        median(fail_percent) OVER neighbours AS neighbours_fail_percent
    FROM levels
    WINDOW neighbours AS (ORDER BY level ROWS BETWEEN 2 PRECEDING AND 2 FOLLOWING EXCLUDE CURRENT ROW)
)
SELECT level, starts, fails, round(fail_percent, 1) AS fail_percent, round(retries_per_player, 3) AS retries_per_player,
    round(median_seconds, 3) AS median_seconds, round(p90_seconds, 3) AS p90_seconds,
    round(median_strokes, 3) AS median_strokes, round(p90_strokes, 3) AS p90_strokes,
    interstitials, round(interstitials / starts, 3) AS interstitials_per_start,
    round(neighbours_median_seconds, 3) AS neighbours_median_seconds,
    round(median_seconds / neighbours_median_seconds, 2) AS time_vs_neighbours,
    nullif(concat_ws(', ',
        CASE WHEN median_seconds > 1.5 * neighbours_median_seconds THEN 'slow' END,
        CASE WHEN median_seconds < neighbours_median_seconds / 1.5 THEN 'quick' END,
        CASE WHEN fail_percent >= 10 AND fail_percent > 2 * neighbours_fail_percent THEN 'fails often' END), '') AS flag
FROM compared
ORDER BY level;
