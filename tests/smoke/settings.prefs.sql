-- A returning English player in package 3 at level 12 with 240 coins, past the tutorial, for the settings.
.read tests/smoke/returning-player.sql
