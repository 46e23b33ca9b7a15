-- Players per remote-config variant, their sessions and how far they got.
WITH players AS (
    SELECT player, any_value(variant) AS variant,
        count(DISTINCT session_id) AS sessions,
        count(*) FILTER (WHERE kind = 'progression' AND status = 'Complete') AS completes,
        coalesce(max(level) FILTER (WHERE kind = 'progression' AND status = 'Start'), 0) AS furthest_level
    FROM events
    GROUP BY player
)
SELECT variant, count(*) AS players, sum(sessions)::BIGINT AS sessions, sum(completes)::BIGINT AS completes,
    round(median(furthest_level), 3) AS median_furthest_level
FROM players
GROUP BY variant
ORDER BY variant;
