-- A returning English player in package 3 at level 12 (global level 112) with 240 coins: what the last-good copy
-- holds once home-both.setup.sh has copied it and put a folder in the place of the file.
.read tests/smoke/returning-player.sql
