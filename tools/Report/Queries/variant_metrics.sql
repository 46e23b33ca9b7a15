-- Per remote-config variant: players, those who reached (started) levels 5 and 10, D1 retention (back the day
-- after their install day, of those whose next day the data has reached), interstitials shown per session and
-- rewarded videos asked for per player.
WITH sessions AS (
    SELECT player, session_id, started::DATE AS day FROM session_spans
),
installs AS (
    SELECT player, min(day) AS install_day FROM sessions GROUP BY player
),
players AS (
    SELECT player, any_value(variant) AS variant,
        count(*) FILTER (WHERE kind = 'progression' AND status = 'Start' AND level = 5) > 0 AS reached_5,
        count(*) FILTER (WHERE kind = 'progression' AND status = 'Start' AND level = 10) > 0 AS reached_10,
        count(*) FILTER (WHERE kind = 'ad' AND ad_type = 'Interstitial' AND action = 'Show') AS interstitials,
        count(*) FILTER (WHERE kind = 'ad' AND ad_type = 'RewardedVideo') AS rewarded_asked
    FROM events
    GROUP BY player
),
returns AS (
    SELECT i.player,
        i.install_day + 1 <= (SELECT max(day) FROM sessions) AS next_day_reached,
        bool_or(s.day = i.install_day + 1) AS next_day_back,
        count(*) AS sessions
    FROM installs i JOIN sessions s USING (player)
    GROUP BY i.player, i.install_day
)
SELECT variant, count(*) AS players,
    count(*) FILTER (WHERE reached_5) AS reached_level_5,
    round(100.0 * reached_level_5 / count(*), 1) AS level_5_percent,
    count(*) FILTER (WHERE reached_10) AS reached_level_10,
    round(100.0 * reached_level_10 / count(*), 1) AS level_10_percent,
    count(*) FILTER (WHERE next_day_reached) AS d1_players,
    count(*) FILTER (WHERE next_day_reached AND next_day_back) AS d1_back,
    round(100.0 * d1_back / nullif(d1_players, 0), 1) AS d1_percent,
    sum(sessions)::BIGINT AS sessions,
    round(sum(interstitials) / sum(sessions), 3) AS interstitials_per_session,
    round(sum(rewarded_asked) / count(*), 3) AS rewarded_per_player
FROM players JOIN returns USING (player)
GROUP BY variant
ORDER BY variant;
