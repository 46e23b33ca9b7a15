-- Coins earned and spent, by source: design events Design:CoinsEarned:<source> and Design:CoinsSpent:<sink>
-- with the coins as value.
SELECT
    CASE WHEN design_id LIKE 'Design:CoinsEarned%' THEN 'earned' ELSE 'spent' END AS flow,
    coalesce(nullif(split_part(design_id, ':', 3), ''), '(none)') AS source,
    count(*) AS events,
    sum(value)::BIGINT AS coins
FROM events
WHERE kind = 'design' AND (design_id LIKE 'Design:CoinsEarned%' OR design_id LIKE 'Design:CoinsSpent%')
GROUP BY ALL
ORDER BY flow, source;
