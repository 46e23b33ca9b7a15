-- Players per UTC day: new ones (their first session began that day) and returning ones (installed earlier).
WITH sessions AS (
    SELECT player, started::DATE AS day FROM session_spans
),
installs AS (
    SELECT player, min(day) AS install_day FROM sessions GROUP BY player
),
active AS (
    SELECT DISTINCT player, day FROM sessions
)
SELECT strftime(a.day, '%Y-%m-%d') AS day,
    count(*) FILTER (WHERE a.day = i.install_day) AS new_players,
    count(*) FILTER (WHERE a.day > i.install_day) AS returning_players
FROM active a JOIN installs i USING (player)
GROUP BY a.day
ORDER BY a.day;
