# The content root of an update-prompt smoke, served on 127.0.0.1 as any static server would. It goes by itself once
# it has handed out the update notice, or after a minute, so no run leaves it behind.
import http.server
import sys
import time

root, port = sys.argv[1], int(sys.argv[2])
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


server = http.server.HTTPServer(("127.0.0.1", port), Handler)
server.timeout = 0.5
end = time.time() + 60
while not served and time.time() < end:
    server.handle_request()
server.server_close()
