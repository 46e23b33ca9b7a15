-- One row: how much there is.
SELECT
    (SELECT count(DISTINCT player) FROM events) AS players,
    (SELECT count(*) FROM session_spans) AS sessions,
    (SELECT count(*) FROM events) AS events,
    (SELECT count(*) FROM files) AS files,
    (SELECT count(*) FROM lines WHERE problem = 'torn') AS torn_lines,
    (SELECT count(*) FROM lines WHERE problem = 'foreign') AS foreign_lines,
    (SELECT strftime(min(utc), '%Y-%m-%d %H:%M:%S') FROM events) AS first_event_utc,
    (SELECT strftime(max(utc), '%Y-%m-%d %H:%M:%S') FROM events) AS last_event_utc,
    (SELECT count(DISTINCT variant) FROM events) AS variants;
