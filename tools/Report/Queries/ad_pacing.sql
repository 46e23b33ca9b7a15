-- Interstitials as players meet them, one row. Per session: the seconds from its first event to its first
-- interstitial shown (within 3 minutes or not); between two interstitials of a session, the seconds and the level
-- attempts finished (completed or failed). The rewarded offer comes after every completed level; asked for is
-- a rewarded video requested (shown or failed).
WITH paced AS (
    SELECT player, session_id, seq, utc, finishes FROM placed
    WHERE kind = 'ad'
),
shows AS (
    SELECT player, session_id, utc,
        (epoch_ms(utc) - epoch_ms(lag(utc) OVER w)) / 1000.0 AS gap_seconds,
        finishes - lag(finishes) OVER w AS gap_levels
    FROM paced
    WINDOW w AS (PARTITION BY player, session_id ORDER BY seq)
),
sessions AS (
    SELECT player, session_id, started FROM session_spans
),
firsts AS (
    SELECT (epoch_ms(min(sh.utc)) - epoch_ms(any_value(s.started))) / 1000.0 AS seconds
    FROM shows sh JOIN sessions s USING (player, session_id)
    GROUP BY player, session_id
),
first_summary AS (
    SELECT count(*) AS sessions_with_interstitial,
        count(*) FILTER (WHERE seconds <= 180) AS first_within_3_min,
        round(median(seconds), 3) AS median_seconds_to_first
    FROM firsts
),
gap_summary AS (
    SELECT count(gap_seconds) AS gaps,
        round(median(gap_seconds), 3) AS median_gap_seconds,
        round(quantile_cont(gap_seconds, 0.9), 3) AS p90_gap_seconds,
        round(median(gap_levels), 3) AS median_gap_levels,
        round(quantile_cont(gap_levels, 0.9), 3) AS p90_gap_levels
    FROM shows
),
rewarded AS (
    SELECT count(*) FILTER (WHERE kind = 'progression' AND status = 'Complete') AS rewarded_offers,
        count(*) FILTER (WHERE kind = 'ad' AND ad_type = 'RewardedVideo') AS rewarded_asked
    FROM events
)
SELECT (SELECT count(*) FROM sessions) AS sessions, f.sessions_with_interstitial, f.first_within_3_min,
    round(100.0 * f.first_within_3_min / (SELECT count(*) FROM sessions), 1) AS first_within_3_min_percent,
    f.median_seconds_to_first, g.*, r.rewarded_offers, r.rewarded_asked,
    round(r.rewarded_asked / nullif(r.rewarded_offers, 0), 3) AS rewarded_per_offer
FROM first_summary f, gap_summary g, rewarded r;
