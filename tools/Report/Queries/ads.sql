-- Per ad format: shown and failed shows, and shows per session.
WITH sessions AS (SELECT count(*) AS n FROM session_spans)
SELECT ad_type,
    count(*) FILTER (WHERE action = 'Show') AS shown,
    count(*) FILTER (WHERE action = 'FailedShow') AS failed_shows,
    round(count(*) FILTER (WHERE action = 'Show') / any_value(sessions.n), 3) AS shown_per_session
FROM events, sessions
WHERE kind = 'ad'
GROUP BY ad_type
ORDER BY ad_type;
