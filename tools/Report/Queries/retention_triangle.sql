-- The cohort triangle: per install week and day n from 0 to 30, the share of the cohort's players back on day n
-- (a session that began n days after their install day), of those whose day n the data has reached.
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
    SELECT i.player, date_trunc('week', i.install_day) AS week, n.n
    FROM installs i, generate_series(0, 30) AS n(n)
    WHERE i.install_day + n.n::INTEGER <= (SELECT max(day) FROM sessions)
)
SELECT strftime(r.week, '%Y-%m-%d') AS cohort_week, r.n AS day,
    count(*) AS players,
    count(b.player) AS back,
    round(100.0 * count(b.player) / count(*), 1) AS percent
FROM reached r LEFT JOIN back b ON b.player = r.player AND b.n = r.n
GROUP BY r.week, r.n
ORDER BY r.week, r.n;
