-- Store purchases per product: design events Design:Purchase:<product> with the price as value.
SELECT
    split_part(design_id, ':', 3) AS product,
    count(*) AS purchases,
    count(DISTINCT player) AS players,
    sum(coalesce(value, 0))::BIGINT AS coins
FROM events
WHERE kind = 'design' AND design_id LIKE 'Design:Purchase:%'
GROUP BY ALL
ORDER BY product;
