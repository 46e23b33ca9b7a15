-- All players' retention from day 0 to day 30: the share back on day n (a session that began n days after their
-- install day, the day of their first session), of the players whose day n the data has reached.
WITH sessions AS (
    SELECT player, started::DATE AS day FROM session_spans
),
installs AS (
    SELECT player, min(day) AS install_day FROM sessions GROUP BY player
),
back AS (
    SELECT DISTINCT s.player, s.day - i.install_day AS n FROM sessions s JOIN installs i USING (player)
),
reached AS (
    SELECT i.player, n.n
    FROM installs i, generate_series(0, 30) AS n(n)
    WHERE i.install_day + n.n::INTEGER <= (SELECT max(day) FROM sessions)
)
SELECT r.n AS day, count(*) AS players, count(b.player) AS back,
    round(100.0 * count(b.player) / count(*), 1) AS percent
FROM reached r LEFT JOIN back b USING (player, n)
GROUP BY r.n
ORDER BY r.n;
