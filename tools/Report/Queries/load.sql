-- Every line of every analytics file, one row each. A line that is not JSON (torn by a crash mid-write, or bad
-- bytes) comes back as NULL and is counted, never stops the read; blank lines are skipped. The tool fills
-- files(file_id, file, read_from, player_id, variant, batch) and the variables batch (0) and files (its read_from names)
-- before this runs, then adds each batch with INSERT INTO lines FROM batch_lines(); read_from is a cleaned copy of
-- a file whose lines outgrew the reader, otherwise the file itself. Small fixed texts are enums and players
-- numbers, so a million events fit in little memory.
CREATE TYPE line_problem AS ENUM ('torn', 'foreign');
CREATE TYPE event_kind AS ENUM ('progression', 'design', 'ad', 'error');
CREATE TYPE progression_status AS ENUM ('Start', 'Complete', 'Fail');

-- One batch of files at a time (the variable files: whole players, so each session is in one batch), so reading
-- and the ordering below hold one batch, not every event.
CREATE MACRO batch_lines() AS TABLE
WITH parsed AS (
    SELECT filename AS file,
        json IS NOT NULL AS is_json,
        -- JSON that is not an object has none of these fields: its line comes out foreign below.
        json_extract_string(json, ['$.schema', '$.kind', '$.session_id', '$.seq', '$.utc',
            '$.status', '$.level', '$.id', '$.value', '$.action', '$.ad_type']) AS f
    FROM read_ndjson_objects(getvariable('files'), ignore_errors = true, filename = true, maximum_object_size = 1048576)
),
typed AS (
    SELECT file, is_json,
        try_cast(f[1] AS INTEGER) AS schema, try_cast(f[2] AS event_kind) AS kind, try_cast(f[3] AS UUID) AS session_id,
        try_cast(f[4] AS BIGINT) AS seq, try_cast(f[5] AS TIMESTAMP) AS utc,
        try_cast(f[6] AS progression_status) AS status,
        CASE WHEN f[2] = 'progression' THEN try_cast(regexp_extract(f[7], '^Level_([0-9]+)$', 1) AS INTEGER) END AS level,
        f[8] AS design_id, try_cast(f[9] AS DOUBLE) AS value, f[10] AS action, f[11] AS ad_type
    FROM parsed
),
checked AS (
    SELECT files.file_id, files.player_id AS player, files.variant,
        CASE
            WHEN NOT is_json THEN 'torn'
            -- JSON, but not an event of this game's schema 1: counted as foreign.
            WHEN schema IS DISTINCT FROM 1 OR session_id IS NULL OR seq IS NULL OR utc IS NULL THEN 'foreign'
            WHEN kind = 'progression' AND status IS NOT NULL AND level IS NOT NULL THEN NULL
            -- No design value of this game comes near a billion: one beyond it (or not a finite number) is not ours.
            WHEN kind = 'design' AND design_id IS NOT NULL AND (value IS NULL OR abs(value) <= 1e9) THEN NULL
            WHEN kind = 'ad' AND action IS NOT NULL AND ad_type IS NOT NULL THEN NULL
            WHEN kind = 'error' THEN NULL
            ELSE 'foreign'
        END::line_problem AS problem,
        session_id, seq, utc, kind, status, level, design_id, value, action, ad_type
    FROM typed JOIN (FROM files WHERE batch = getvariable('batch')) AS files ON files.read_from = typed.file
)
-- Each event also carries the progression event before it in its session (prev): a finish is timed from its
-- Start, and a design event sent while a level is being played belongs to that level. And the level attempts
-- finished (completed or failed) in its session up to it, so the ad pacing need not order every session again.
SELECT *,
    last_value(CASE WHEN kind = 'progression' AND problem IS NULL THEN {'status': status, 'level': level, 'utc': utc} END IGNORE NULLS)
        OVER (PARTITION BY player, session_id ORDER BY seq ROWS BETWEEN UNBOUNDED PRECEDING AND 1 PRECEDING) AS prev,
    count(*) FILTER (WHERE kind = 'progression' AND problem IS NULL AND status IN ('Complete', 'Fail'))
        OVER (PARTITION BY player, session_id ORDER BY seq) AS finishes
FROM checked;

CREATE TABLE lines AS FROM batch_lines() LIMIT 0;

CREATE VIEW events AS
SELECT * EXCLUDE (problem, file_id) FROM lines WHERE problem IS NULL;
