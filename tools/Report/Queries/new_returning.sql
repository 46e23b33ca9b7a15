-- Players per UTC day: new ones (their first session began that day) and returning ones (installed earlier).
WITH sessions AS (
    SELECT player, min(utc)::DATE AS day FROM events GROUP BY player, session_id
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
