-- A returning English player in package 3 at level 12 (global level 112) with 240 coins: what the last-good copy
-- holds once home-restored.setup.sh has copied it and damaged the file itself.
.read tests/smoke/returning-player.sql
