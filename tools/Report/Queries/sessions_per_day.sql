-- Sessions by the UTC day of their first event, and the players who played that day.
WITH sessions AS (
    SELECT player, session_id, started::DATE AS day FROM session_spans
)
SELECT strftime(day, '%Y-%m-%d') AS day, count(*) AS sessions, count(DISTINCT player) AS players
FROM sessions
GROUP BY day
ORDER BY day;
