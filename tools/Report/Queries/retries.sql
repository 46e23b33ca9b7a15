-- Per player level: starts beyond each player's first (after a failure or an abandoned attempt).
SELECT level,
    count(DISTINCT player) AS players_started,
    count(*) AS starts,
    count(*) - count(DISTINCT player) AS retries,
    round((count(*) - count(DISTINCT player)) / count(DISTINCT player), 3) AS retries_per_player
FROM events
WHERE kind = 'progression' AND status = 'Start'
GROUP BY level
ORDER BY level;
