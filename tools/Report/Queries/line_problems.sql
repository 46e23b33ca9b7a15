-- Lines skipped, per file: torn (not JSON, as a crash mid-write leaves), foreign (JSON but not an event of
-- this game) and unreadable (the text reader refused them: bad UTF-8, control characters, over-long lines).
WITH counted AS (
    SELECT file, count(*) FILTER (WHERE problem = 'torn') AS torn, count(*) FILTER (WHERE problem = 'foreign') AS "foreign", 0 AS unreadable
    FROM lines GROUP BY file
    UNION ALL
    SELECT s.file_path, 0, 0, count(DISTINCT e.line)
    FROM reject_errors e JOIN reject_scans s USING (scan_id, file_id)
    GROUP BY s.file_path
)
SELECT file, sum(torn)::BIGINT AS torn, sum("foreign")::BIGINT AS "foreign", sum(unreadable)::BIGINT AS unreadable
FROM counted
GROUP BY file
HAVING sum(torn) + sum("foreign") + sum(unreadable) > 0
ORDER BY file;
