-- The crash soak's player: English, past the tutorial, 1000 coins, at package 1 level 48, so a run of four levels
-- crosses into package 2. The first-time gift is claimed, and the reward bar starts empty, so no run of a few
-- levels fills it and brings up the box.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 1000), ('Tutorial Step', 0, -1),
    ('EnglishNow Package', 0, 1), ('EnglishNow Level', 0, 48), ('EnglishPackage-1', 0, 48),
    ('EnglishReachedPackage', 0, 1), ('EnglishReachedLevel', 0, 48), ('Englishbonus', 0, 0),
    ('FirstTime', 0, 1);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'English');
