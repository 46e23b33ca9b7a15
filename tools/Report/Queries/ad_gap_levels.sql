-- Gaps between two interstitials of one session, by the level attempts (completed or failed) finished in them.
WITH paced AS (
    SELECT player, session_id, seq, kind = 'ad' AS shown,
        sum(CASE WHEN kind = 'progression' THEN 1 ELSE 0 END) OVER (PARTITION BY player, session_id ORDER BY seq) AS finishes
    FROM events
    WHERE (kind = 'ad' AND ad_type = 'Interstitial' AND action = 'Show') OR (kind = 'progression' AND status IN ('Complete', 'Fail'))
),
gaps AS (
    SELECT finishes - lag(finishes) OVER (PARTITION BY player, session_id ORDER BY seq) AS levels
    FROM paced
    WHERE shown
)
SELECT levels, count(*) AS gaps
FROM gaps
WHERE levels IS NOT NULL
GROUP BY levels
ORDER BY levels;
