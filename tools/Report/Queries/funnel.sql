-- Per player level: players who started, completed and failed it; players whose furthest level it is
-- (stopped_here) and those of them who never completed it (stopped_unfinished).
WITH prog AS (
    SELECT player, status, level FROM events WHERE kind = 'progression'
),
furthest AS (
    SELECT player, max(level) AS level FROM prog WHERE status = 'Start' GROUP BY player
),
per_level AS (
    SELECT level,
        count(DISTINCT player) FILTER (WHERE status = 'Start') AS players_started,
        count(DISTINCT player) FILTER (WHERE status = 'Complete') AS players_completed,
        count(DISTINCT player) FILTER (WHERE status = 'Fail') AS players_failed,
        count(*) FILTER (WHERE status = 'Start') AS starts,
        count(*) FILTER (WHERE status = 'Complete') AS completes,
        count(*) FILTER (WHERE status = 'Fail') AS fails
    FROM prog GROUP BY level
),
stopped AS (
    SELECT f.level, count(*) AS stopped_here,
        count(*) FILTER (WHERE NOT EXISTS (
            SELECT 1 FROM prog p WHERE p.player = f.player AND p.level = f.level AND p.status = 'Complete')) AS stopped_unfinished
    FROM furthest f GROUP BY f.level
)
SELECT p.level, p.players_started, p.players_completed, p.players_failed, p.starts, p.completes, p.fails,
    coalesce(s.stopped_here, 0) AS stopped_here, coalesce(s.stopped_unfinished, 0) AS stopped_unfinished
FROM per_level p LEFT JOIN stopped s USING (level)
ORDER BY p.level;
