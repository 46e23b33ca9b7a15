-- Every line of every analytics file, one row each. A line that is not JSON (torn by a crash mid-write, or bad
-- bytes) comes back as NULL and is counted, never stops the read; blank lines are skipped. The tool fills
-- files(file_id, file, read_from, player_id, variant, batch) and the variables batch (0), files (its read_from names)
-- and first_file and last_file (its file_ids, one run) before this runs, then adds each batch with
-- INSERT INTO lines FROM batch_lines(), then INSERT INTO placed FROM batch_placed() and INSERT INTO
-- session_spans FROM batch_sessions(); read_from is a cleaned copy of
-- a file whose lines outgrew the reader, otherwise the file itself. Small fixed texts are enums and players
-- numbers, so a million events fit in little memory.
CREATE TYPE line_problem AS ENUM ('torn', 'foreign');
CREATE TYPE event_kind AS ENUM ('progression', 'design', 'ad', 'error');
CREATE TYPE progression_status AS ENUM ('Start', 'Complete', 'Fail');

-- One batch of files at a time (the variable files: whole players, so each session is in one batch), so reading
-- and the ordering of placed hold one batch, not every event.
CREATE MACRO batch_lines() AS TABLE
WITH parsed AS (
    SELECT filename AS file,
        json IS NOT NULL AS is_json,
        -- JSON that is not an object has none of these fields: its line comes out foreign below. The fields are
        -- named as JSON pointers, looked up as they are, where a $. path would be parsed again for every line.
        json_extract_string(json, ['/schema', '/kind', '/session_id', '/seq', '/utc',
            '/status', '/level', '/id', '/value', '/action', '/ad_type']) AS f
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
SELECT * FROM checked;

CREATE TABLE lines AS FROM batch_lines() LIMIT 0;

-- The events a level is timed or counted by, each with the progression event before it in its session (prev): a
-- level's Complete (timed from its Start), the strokes drawn (belonging to the level being played) and the
-- interstitials shown (the level they fell after, the gaps between them). With each, the level attempts finished
-- (completed or failed) in its session up to it (finishes), so the ad pacing need not order every session again.
-- Only these and the other progression events are ordered, and only the columns their queries read are kept.
CREATE MACRO batch_placed() AS TABLE
WITH ordered AS (
    SELECT player, session_id, seq, utc, kind, status, level, value,
        last_value(CASE WHEN kind = 'progression' THEN {'status': status, 'level': level, 'utc': utc} END IGNORE NULLS)
            OVER (PARTITION BY player, session_id ORDER BY seq ROWS BETWEEN UNBOUNDED PRECEDING AND 1 PRECEDING) AS prev,
        count(*) FILTER (WHERE kind = 'progression' AND status IN ('Complete', 'Fail'))
            OVER (PARTITION BY player, session_id ORDER BY seq) AS finishes
    FROM lines
    WHERE file_id BETWEEN getvariable('first_file') AND getvariable('last_file') AND problem IS NULL
        AND (kind = 'progression' OR (kind = 'design' AND design_id = 'Design:DrawStrokes')
            OR (kind = 'ad' AND ad_type = 'Interstitial' AND action = 'Show'))
)
FROM ordered
WHERE kind <> 'progression' OR status = 'Complete';

CREATE TABLE placed AS FROM batch_placed() LIMIT 0;

-- Each session once, from its first event to its last, with the interstitials shown in it: most tables are per
-- session, and grouping every event by session once is enough.
CREATE MACRO batch_sessions() AS TABLE
SELECT player, session_id, min(utc) AS started, max(utc) AS ended,
    count(*) FILTER (WHERE kind = 'ad' AND ad_type = 'Interstitial' AND action = 'Show') AS interstitials
FROM lines
WHERE file_id BETWEEN getvariable('first_file') AND getvariable('last_file') AND problem IS NULL
GROUP BY player, session_id;

CREATE TABLE session_spans AS FROM batch_sessions() LIMIT 0;

CREATE VIEW events AS
SELECT * EXCLUDE (problem, file_id) FROM lines WHERE problem IS NULL;
