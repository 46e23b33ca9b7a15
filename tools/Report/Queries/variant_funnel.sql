-- The level funnel per remote-config variant, with each level's players as a share of the variant's players.
WITH sizes AS (
    SELECT variant, count(DISTINCT player) AS players FROM events GROUP BY variant
),
per_level AS (
    SELECT variant, level,
        count(DISTINCT player) FILTER (WHERE status = 'Start') AS players_started,
        count(DISTINCT player) FILTER (WHERE status = 'Complete') AS players_completed
    FROM events
    WHERE kind = 'progression'
    GROUP BY variant, level
)
SELECT p.variant, p.level, p.players_started, p.players_completed,
    round(p.players_started / s.players, 4) AS share_started
FROM per_level p JOIN sizes s USING (variant)
ORDER BY p.variant, p.level;
