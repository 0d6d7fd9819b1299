"""Writes a script that solves COUNT English levels in a row from package 1 level 1, for the memory run."""
import sys
import xml.etree.ElementTree as ET

count = int(sys.argv[1])
root = ET.parse(sys.argv[2]).getroot()
answers = [list(level)[0].text for package in root for level in package]
print("# Solves levels one after another; the perf log's frames give resident memory as the levels go by.")
print("wait 5")
print("tap Play")
for n, answer in enumerate(answers[:count], 1):
    print("wait 3")
    print(f"mark level-{n}")
    print(f"type {answer}")
    print("wait 4")
    # The reward box every tenth level waits for its tap; Next then takes the player on.
    if n % 10 == 0:
        print("tap Box")
        print("wait 7")
    print("tap Next")
# After the last level: the memory "after COUNT levels" is read here, as "after N levels" is at level N + 1's mark.
print("wait 3")
print(f"mark level-{count + 1}")
