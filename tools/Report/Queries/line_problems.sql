-- Lines skipped, per file: torn (not JSON: a crash mid-write, or bytes that are not text) and foreign (JSON,
-- but not an event of this game).
SELECT files.file,
    count(*) FILTER (WHERE problem = 'torn') AS torn,
    count(*) FILTER (WHERE problem = 'foreign') AS "foreign"
FROM lines JOIN files USING (file_id)
WHERE problem IS NOT NULL
GROUP BY files.file
ORDER BY files.file;
