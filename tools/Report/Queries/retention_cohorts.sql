-- Retention by install cohort. A player's install day is the UTC day of their first session; they are back on day n
-- when a session of theirs began n days after it. Cohorts are the weeks (from Monday) of the install days. Only
-- players whose day n the data has reached (it is not after the last day with a session) count for Dn: a cohort
-- too young for D30 has no D30.
WITH sessions AS (
    SELECT player, started::DATE AS day FROM session_spans
),
installs AS (
    SELECT player, min(day) AS install_day FROM sessions GROUP BY player
),
last_day AS (
    SELECT max(day) AS day FROM sessions
),
players AS (
    SELECT i.player, i.install_day, (SELECT day FROM last_day) - i.install_day AS days_seen,
        list(DISTINCT s.day - i.install_day) AS back_on
    FROM installs i JOIN sessions s USING (player)
    GROUP BY i.player, i.install_day
)
SELECT strftime(date_trunc('week', install_day), '%Y-%m-%d') AS cohort_week,
    count(*) AS players,
    count(*) FILTER (WHERE days_seen >= 1) AS d1_players,
    count(*) FILTER (WHERE days_seen >= 1 AND list_contains(back_on, 1)) AS d1_back,
    round(100.0 * d1_back / nullif(d1_players, 0), 1) AS d1_percent,
    count(*) FILTER (WHERE days_seen >= 7) AS d7_players,
    count(*) FILTER (WHERE days_seen >= 7 AND list_contains(back_on, 7)) AS d7_back,
    round(100.0 * d7_back / nullif(d7_players, 0), 1) AS d7_percent,
    count(*) FILTER (WHERE days_seen >= 30) AS d30_players,
    count(*) FILTER (WHERE days_seen >= 30 AND list_contains(back_on, 30)) AS d30_back,
    round(100.0 * d30_back / nullif(d30_players, 0), 1) AS d30_percent
FROM players
GROUP BY cohort_week
ORDER BY cohort_week;
