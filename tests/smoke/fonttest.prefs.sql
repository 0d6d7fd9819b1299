-- A returning English player in package 3 at level 12 (global level 112) with 240 coins, past the tutorial.
.read tests/smoke/returning-player.sql
