-- Every line of every analytics file, read as plain text so that a torn or foreign line is counted instead of
-- stopping the read. A line the text reader itself cannot take (bad UTF-8, a stray control character) lands in
-- reject_errors. The tool fills files(file, player, variant) and the variable files before this runs.
CREATE TABLE lines AS
WITH raw AS (
    SELECT filename AS file, trim(line) AS line
    FROM read_csv(getvariable('files'),
        columns = {'line': 'VARCHAR'}, header = false, auto_detect = false,
        delim = E'\x1f', quote = '', escape = '', filename = true,
        ignore_errors = true, store_rejects = true)
    WHERE line IS NOT NULL AND trim(line) <> ''
),
parsed AS (
    SELECT file,
        json_valid(line) AS is_json,
        CASE WHEN json_valid(line) AND json_type(line) = 'OBJECT' THEN
            json_extract_string(line, ['$.schema', '$.kind', '$.session_id', '$.seq', '$.utc',
                '$.status', '$.level', '$.id', '$.value', '$.action', '$.ad_type'])
        END AS f
    FROM raw
),
typed AS (
    SELECT file, is_json,
        try_cast(f[1] AS INTEGER) AS schema, f[2] AS kind, f[3] AS session_id,
        try_cast(f[4] AS BIGINT) AS seq, try_cast(f[5] AS TIMESTAMP) AS utc,
        f[6] AS status, try_cast(regexp_extract(f[7], '^Level_([0-9]+)$', 1) AS INTEGER) AS level,
        f[8] AS design_id, try_cast(f[9] AS DOUBLE) AS value, f[10] AS action, f[11] AS ad_type
    FROM parsed
)
SELECT file,
    CASE
        WHEN NOT is_json THEN 'torn'
        -- JSON, but not an event of this game's schema 1: counted as foreign.
        WHEN schema IS DISTINCT FROM 1 OR session_id IS NULL OR seq IS NULL OR utc IS NULL THEN 'foreign'
        WHEN kind = 'progression' AND status IN ('Start', 'Complete', 'Fail') AND level IS NOT NULL THEN NULL
        WHEN kind = 'design' AND design_id IS NOT NULL THEN NULL
        WHEN kind = 'ad' AND action IS NOT NULL AND ad_type IS NOT NULL THEN NULL
        WHEN kind = 'error' THEN NULL
        ELSE 'foreign'
    END AS problem,
    session_id, seq, utc, kind, status, level, design_id, value, action, ad_type
FROM typed;

CREATE VIEW events AS
SELECT f.player, f.variant, l.*
FROM lines l JOIN files f USING (file)
WHERE l.problem IS NULL;

-- Each event with the progression event before it in its session: a finish is timed from its Start, and a
-- design event sent while a level is being played belongs to that level.
CREATE VIEW attempts AS
SELECT *,
    last_value(CASE WHEN kind = 'progression' THEN {'status': status, 'level': level, 'utc': utc} END IGNORE NULLS)
        OVER (PARTITION BY player, session_id ORDER BY seq ROWS BETWEEN UNBOUNDED PRECEDING AND 1 PRECEDING) AS prev
FROM events;
