-- Gaps between two interstitials of one session, by the level attempts (completed or failed) finished in them.
WITH paced AS (
    SELECT player, session_id, seq, finishes FROM placed
    WHERE kind = 'ad'
),
gaps AS (
    SELECT finishes - lag(finishes) OVER (PARTITION BY player, session_id ORDER BY seq) AS levels
    FROM paced
)
SELECT levels, count(*) AS gaps
FROM gaps
WHERE levels IS NOT NULL
GROUP BY levels
ORDER BY levels;
