-- The level funnel in percent: each level's players as a share of those who started level 1, and as a share of
-- the level before (the step's conversion). The three steps that keep the fewest players are marked steepest.
WITH per_level AS (
    SELECT level, count(DISTINCT player) AS players_started
    FROM events
    WHERE kind = 'progression' AND status = 'Start'
    GROUP BY level
),
steps AS (
    SELECT level, players_started,
        round(100.0 * players_started / (SELECT players_started FROM per_level WHERE level = 1), 1) AS percent_of_level_1,
        round(100.0 * players_started / lag(players_started) OVER (ORDER BY level), 1) AS percent_of_previous
    FROM per_level
)
SELECT *,
    CASE WHEN percent_of_previous IS NOT NULL AND percent_of_previous < 100
        AND rank() OVER (ORDER BY percent_of_previous NULLS LAST) <= 3 THEN 'steepest' END AS drop
FROM steps
ORDER BY level;
