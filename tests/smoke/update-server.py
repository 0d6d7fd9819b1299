# The content root of an update-prompt smoke, served on 127.0.0.1 as any static server would. It goes by itself once
# it has handed out the update notice, or after a minute, so no run leaves it behind.
import http.server
import sys
import time

root, port_file = sys.argv[1], sys.argv[2]
served = False


class Handler(http.server.SimpleHTTPRequestHandler):
    def __init__(self, *args, **kwargs):
        super().__init__(*args, directory=root, **kwargs)

    def log_message(self, *args):
        pass

    def do_GET(self):
        global served
        super().do_GET()
        if self.path.endswith("/glimword.json"):
            served = True


# Any free port: the port goes into a file the smoke reads, so two runs never fight over one.
server = http.server.HTTPServer(("127.0.0.1", 0), Handler)
with open(port_file + ".tmp", "w") as f:
    f.write(str(server.server_address[1]))
import os
os.replace(port_file + ".tmp", port_file)
server.timeout = 0.5
end = time.time() + 60
while not served and time.time() < end:
    server.handle_request()
server.server_close()
