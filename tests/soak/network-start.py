#!/usr/bin/env python3
"""Start time of the desktop host with no server, a black-holed server and our server.

Each start is timed from launching the host until the home screen has started (its first log line), on the X
server network-start.sh starts (it sets DISPLAY). The black hole accepts connections and never answers, so every
request of the start waits for its time limit in the background: the home screen must come as fast as with no
server at all.

Usage: python3 tests/soak/network-start.py [RUNS]        (default 7 runs of each; medians printed)
Needs a Release build of src/Glimword.Desktop (bash tests/soak/network-start.sh builds it).
"""
import os, shutil, socket, statistics, subprocess, sys, tempfile, threading, time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
BINARY = os.path.join(ROOT, "src/Glimword.Desktop/bin/Release/net10.0/Glimword.Desktop")
SERVER = os.path.join(ROOT, "server/Glimword.Server/bin/Release/net10.0/Glimword.Server")
HOME_LINE = "device language:"


def black_hole():
    sock = socket.socket()
    sock.bind(("127.0.0.1", 0))
    sock.listen(128)
    held = []

    def accept():
        while True:
            conn, _ = sock.accept()
            held.append(conn)  # read nothing, answer nothing

    threading.Thread(target=accept, daemon=True).start()
    return "http://127.0.0.1:%d" % sock.getsockname()[1]


def our_server(root):
    sock = socket.socket()
    sock.bind(("127.0.0.1", 0))
    port = sock.getsockname()[1]
    sock.close()
    proc = subprocess.Popen([SERVER, "--root", root, "--port", str(port)], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    for _ in range(200):
        try:
            socket.create_connection(("127.0.0.1", port), timeout=0.2).close()
            break
        except OSError:
            time.sleep(0.05)
    return proc, "http://127.0.0.1:%d" % port


def one_start(server, script):
    args = [BINARY, "--script", script,
            "--set", "ServerBaseAddress=" + server, "--set", "ProbeAddress=" + (server + "/" if server else "")]
    began = time.monotonic()
    proc = subprocess.Popen(args, stderr=subprocess.PIPE, stdout=subprocess.DEVNULL, text=True, errors="replace")
    home = None
    for line in proc.stderr:
        if home is None and HOME_LINE in line:
            home = time.monotonic() - began
    proc.wait()
    return home, time.monotonic() - began, proc.returncode


def main():
    runs = int(sys.argv[1]) if len(sys.argv) > 1 else 7
    for path in (BINARY, SERVER):
        if not os.path.exists(path):
            sys.exit("missing %s: build Release first" % path)
    work = tempfile.mkdtemp()
    script = os.path.join(work, "start.script")
    with open(script, "w") as f:
        f.write("wait 6\n")
    root = os.path.join(work, "root")
    os.makedirs(os.path.join(root, "WordServer"))
    server, address = our_server(root)
    conditions = [("no server", ""), ("black-holed server", black_hole()), ("our server, empty root", address)]
    try:
        results = {name: [] for name, _ in conditions}
        for _ in range(runs):
            for name, addr in conditions:  # interleaved, so load changes hit every condition alike
                home, total, code = one_start(addr, script)
                if code != 0 or home is None:
                    sys.exit("%s: the host exited with %s before the home screen" % (name, code))
                results[name].append(home)
        print("start to home screen, %d runs each (ms): median [min - max]" % runs)
        for name, _ in conditions:
            t = [x * 1000 for x in results[name]]
            print("  %-24s %6.0f  [%.0f - %.0f]" % (name, statistics.median(t), min(t), max(t)))
    finally:
        server.kill()
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
