-- The rewarded offer: the win panel offers it after every completed level; taken = a rewarded video asked for.
SELECT
    count(*) FILTER (WHERE kind = 'progression' AND status = 'Complete') AS offers,
    count(*) FILTER (WHERE kind = 'ad' AND ad_type = 'RewardedVideo') AS taken,
    count(*) FILTER (WHERE kind = 'ad' AND ad_type = 'RewardedVideo' AND action = 'Show') AS shown,
    count(*) FILTER (WHERE kind = 'ad' AND ad_type = 'RewardedVideo' AND action = 'FailedShow') AS failed_shows
FROM events;
