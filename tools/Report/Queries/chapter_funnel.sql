-- The book's chapters as a funnel: design events whose id starts Book: or Chapter (after Design:), the chapter
-- being the first number in the id. Players per chapter as a share of chapter 1's and of the chapter before;
-- the three steps that keep the fewest players are marked steepest.
WITH per_chapter AS (
    SELECT try_cast(regexp_extract(design_id, '([0-9]+)', 1) AS INTEGER) AS chapter, count(DISTINCT player) AS players
    FROM events
    WHERE kind = 'design' AND regexp_matches(design_id, '^Design:(Book:|Chapter)')
    GROUP BY chapter
    HAVING chapter IS NOT NULL
),
steps AS (
    SELECT chapter, players,
        round(100.0 * players / (SELECT players FROM per_chapter WHERE chapter = 1), 1) AS percent_of_chapter_1,
        round(100.0 * players / lag(players) OVER (ORDER BY chapter), 1) AS percent_of_previous
    FROM per_chapter
)
SELECT *,
    CASE WHEN percent_of_previous IS NOT NULL AND percent_of_previous < 100
        AND rank() OVER (ORDER BY percent_of_previous NULLS LAST) <= 3 THEN 'steepest' END AS drop
FROM steps
ORDER BY chapter;
