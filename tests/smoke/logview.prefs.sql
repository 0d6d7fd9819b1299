-- A returning English player in package 3 at level 12 (global level 112) with 240 coins, past the tutorial.
.read tests/smoke/returning-player.sql
-- First installed this version in India: the home screen draws the riddle group and writes it to the console.
INSERT INTO prefs (key, type, text_value) VALUES ('StartVersion', 2, '3.6');
