-- Session length: seconds from a session's first event to its last.
WITH sessions AS (
    SELECT (epoch_ms(ended) - epoch_ms(started)) / 1000.0 AS seconds FROM session_spans
)
SELECT count(*) AS sessions,
    round(median(seconds), 3) AS median_seconds,
    round(quantile_cont(seconds, 0.9), 3) AS p90_seconds,
    round(max(seconds), 3) AS longest_seconds
FROM sessions;
