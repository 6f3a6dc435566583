"""Two real game windows meet through the game's standalone server: both get past the first-start tutorial, search a
quick match, are paired, each plays a card on its turn, and one surrenders; both must show the end of the match. Then
they meet in a lobby: the first opens one, the second finds it in the browser and joins, the first challenges the
second from the player's window, the second accepts, and both are in the battle until the first surrenders. Last they
search a quick match again, and the server is killed in the middle of it and started again on the same data: both
windows go on with that battle, each takes turns in it, and it ends for both when the first surrenders.

Usage, on a 2560x720 display: two-players.py GAME SERVER FOLDER. The windows stand side by side. The server's and both
games' logs and every screenshot are left in FOLDER.
"""

import os
import random
import re
import shutil
import signal
import socket
import subprocess
import sys
import time
from pathlib import Path

from PIL import ImageGrab
from Xlib import X, display
from Xlib.protocol import event

WIDTH, HEIGHT = 1280, 720
PATIENCE_SECONDS = 240

# Spots inside one 1280x720 window.
TITLE_SCREEN = (640, 600)
SKIP_STORY = (1193, 44)
MENU_BUTTON = (33, 683)
MENU_WAY_OUT = (638, 426)  # "Skip Tutorial" in the tutorial, "Surrender" in a match, when it is not found
MENU_COLUMN = (540, 300, 740, 540)  # where the battle menu's buttons stand, below its ribbon
CONFIRM_SURRENDER = (758, 456)
VICTORY_CONTINUE = (777, 467)
MAIN_MENU_PLAY = (302, 310)
FIRST_DECK = (140, 261)
CASUAL = (1140, 542)
SEARCH_PLAY = (1045, 656)
MULLIGAN_CONFIRM = (638, 617)
END_TURN = (1197, 629)
HAND = (300, 580, 1000, 715)
END_CONTINUE = (854, 536)  # "Continue" of the end of a match against a player, under what it earned
RANK_CONTINUE = (638, 529)  # "Continue" of the rank a won match brought
BACK = (45, 35)
MAIN_MENU_LOBBIES = (301, 468)
QUESTS_CLOSE = (1005, 76)  # the quests that greet the main menu with new ones
NEW_LOBBY = (740, 671)
LOBBY_NAME = (640, 143)
OPEN_LOBBY = (777, 603)
REFRESH_LOBBIES = (517, 671)
FIRST_LOBBY = (640, 211)
SECOND_MEMBER = (150, 285)
CHALLENGE = (503, 328)
FIRST_DECK_OFFERED = (269, 245)
ACCEPT_CHALLENGE = (815, 388)
OWN_TILES = [(335, 356), (327, 438), (220, 438), (343, 281), (640, 420)]
HINT_AREA = (100, 100, 1100, 680)

# What a game rightly says of the connections that it could not make while the server was killed: its sockets, and
# the lighthouse it asks where the server is now once a battle's line has been down a while.
WHILE_THE_SERVER_WAS_AWAY = (
    r"Connection error: Unable to connect to the remote server"
    r"|\[HttpServices\] wrappedClientGetAsync \S+/lighthouse, ConnectionError$"
)


def xdotool(*words):
    return subprocess.run(["xdotool", *map(str, words)], check=True, capture_output=True, text=True).stdout


def screenshot():
    return ImageGrab.grab(xdisplay=os.environ["DISPLAY"]).convert("RGB")


def kind_of(red, green, blue):
    if red > 200 and 140 < green < 225 and blue < 130:
        return "b"  # brass
    if green > 130 and green > red + 35 and green > blue + 60:
        return "g"  # green
    return "."


def is_red(red, green, blue):
    return red > 150 and red > green + 80 and red > blue + 80


class Player:
    def __init__(self, name, game, log, left):
        self.name, self.game, self.log, self.left = name, game, log, left
        self.window = None

    def text(self):
        return self.log.read_text(errors="replace")

    def count(self, pattern):
        return len(re.findall(pattern, self.text()))

    def click(self, spot):
        # The hand answers only the window that has the keyboard's focus, and with no window manager on the
        # display nothing moves the focus to the window that is clicked.
        if self.window is not None:
            xdotool("windowfocus", "--sync", self.window)
        xdotool("mousemove", self.left + spot[0], spot[1], "sleep", 0.4)
        xdotool("mousedown", 1, "sleep", 0.1, "mouseup", 1, "sleep", 0.4)

    def view(self, picture=None):
        picture = picture or screenshot()
        return picture.crop((self.left, 0, self.left + WIDTH, HEIGHT))

    def greens(self, box, step=3):
        picture = self.view()
        left, top, right, bottom = box
        return [
            (x, y)
            for y in range(top, bottom, step)
            for x in range(left, right, step)
            if kind_of(*picture.getpixel((x, y))) == "g"
        ]

    def green_button(self):
        """A button of a hint or popup is a wide run of green inside a brass rim."""
        picture = self.view()
        left, top, right, bottom = HINT_AREA
        for y in range(top, bottom, 3):
            row = "".join(kind_of(*picture.getpixel((x, y))) for x in range(left, right))
            if run := re.search(r"b\.{0,6}g{80,260}\.{0,6}b", row):
                return left + (run.start() + run.end()) // 2, y + 10
        return None

    def way_out(self, picture=None):
        """The battle menu's way out is its red button, the last of its column: a mission's menu shows its
        objectives above it, a match's does not, so it stands lower in the tutorial."""
        picture = self.view(picture)
        left, top, right, bottom = MENU_COLUMN
        rows = [
            y
            for y in range(top, bottom, 2)
            if sum(is_red(*picture.getpixel((x, y))) for x in range(left, right, 4)) > 30
        ]
        if not rows:
            return MENU_WAY_OUT
        last = [rows[-1]]
        for y in reversed(rows[:-1]):
            if last[-1] - y > 24:
                break
            last.append(y)
        return (left + right) // 2, (last[0] + last[-1]) // 2

    def end_continue(self):
        """The end of a match shows its Continue lower when it tells what the match earned, and higher when nothing."""
        x, y = END_CONTINUE
        return END_CONTINUE if len(self.greens((x - 30, y - 10, x + 30, y + 10))) > 20 else VICTORY_CONTINUE

    def is_my_turn(self):
        """The end-turn button is green only on the player's own turn."""
        x, y = END_TURN
        return len(self.greens((x - 50, y - 30, x + 50, y + 30))) > 150

    def playable_cards(self):
        """Cards that can be paid for glow green in the hand: the middle of each run of glowing columns, the
        brightest run first."""
        hits = sorted(x for x, _ in self.greens(HAND))
        runs = []
        for x in hits:
            if runs and x - runs[-1][-1] <= 30:
                runs[-1].append(x)
            else:
                runs.append([x])
        spots = []
        for run in sorted((run for run in runs if len(run) > 12), key=len, reverse=True):
            # A full hand overlaps into one run; every card shows a strip of at least 60 pixels.
            middle = (run[0] + run[-1]) // 2
            spots += sorted(range(run[0] + 30, run[-1], 60), key=lambda x: abs(x - middle)) or [middle]
        return spots

    def scene_open(self, scene):
        text = self.text()
        return text.rfind(f"Start LOAD scene: {scene}") > text.rfind(f"Start unload scene: {scene}")


def free_ports(count=4):
    """The first of `count` free ports side by side, for the server listens on its port and the next three. They are
    drawn below the range the system hands out to outgoing connections, which a busy machine may take meanwhile."""
    chooser = random.Random()
    for _ in range(200):
        port = chooser.randrange(20000, 32000)
        try:
            for offset in range(count):
                with socket.socket() as probe:
                    probe.bind(("127.0.0.1", port + offset))
            return port
        except OSError:
            continue
    sys.exit(f"No {count} free ports side by side.")


def close(window_id):
    """What a window manager sends when the close button is clicked."""
    connection = display.Display()
    window = connection.create_resource_object("window", window_id)
    request = [connection.intern_atom("WM_DELETE_WINDOW"), X.CurrentTime, 0, 0, 0]
    protocols = connection.intern_atom("WM_PROTOCOLS")
    window.send_event(event.ClientMessage(window=window, client_type=protocols, data=(32, request)))
    connection.sync()


def game_windows():
    try:
        return set(map(int, xdotool("search", "--name", "Keldrath Sovereign").split()))
    except subprocess.CalledProcessError:
        return set()


class Match:
    def __init__(self, folder, processes, logs):
        self.folder, self.processes, self.logs = folder, processes, logs
        self.shots = 0

    def shoot(self, name):
        self.shots += 1
        screenshot().save(self.folder / f"{self.shots:02d}-{name}.png")

    def fail(self, why):
        self.shoot("failed")
        tails = "\n".join(f"--- {log.name}\n{log.read_text(errors='replace')[-4000:]}" for log in self.logs)
        sys.exit(f"{tails}\n{why}")

    def until(self, name, is_done, step=lambda: time.sleep(0.5), patience=PATIENCE_SECONDS):
        # Asked once a round: a picture taken again may catch a moment of an animation that covers what was seen.
        deadline = time.monotonic() + patience
        while not (done := is_done()) and time.monotonic() < deadline:
            if exited := [p for p in self.processes if p.poll() is not None]:
                self.fail(f"A process exited with {exited[0].returncode} before: {name}")
            step()
        if not done:
            self.fail(f"Never reached: {name}")
        self.shoot(name)
        print(f"reached: {name}", flush=True)


def both(*players):
    return lambda check: lambda: all(check(p) for p in players)


def past_the_tutorial(match, player):
    """New players start in the tutorial battle; its menu lets them skip it, and its rewards lead to the main menu."""

    def step_into_battle():
        if player.count(r"\[EnterBattle\] Total time") == 0:
            player.click(TITLE_SCREEN)
        elif not player.scene_open("MissionObjectivesPopup") and player.count("LOAD scene: MissionObjectivesPopup") == 0:
            player.click(SKIP_STORY)
        elif player.scene_open("MenuPopup"):
            player.click(player.way_out())
        elif button := player.green_button():
            player.click(button)
        else:
            player.click(MENU_BUTTON)
        time.sleep(1)

    match.until(f"{player.name}-tutorial-skipped", lambda: player.scene_open("VictoryPopup"), step_into_battle)

    def step_to_menu():
        player.click(VICTORY_CONTINUE)
        time.sleep(1)

    match.until(f"{player.name}-main-menu", lambda: player.scene_open("MainMenuScene"), step_to_menu)


def to_the_search(match, player):
    """From the main menu to the battle search."""

    def step():
        if player.scene_open("QuestsPopup"):
            player.click(QUESTS_CLOSE)
        elif player.scene_open("MainMenuScene"):
            player.click(MAIN_MENU_PLAY)
        time.sleep(2)

    match.until(f"{player.name}-ready-to-search", lambda: player.scene_open("BattleSearchScene"), step)


def search_quick_match(match, players, name="both-searching"):
    """Both send the first deck to a casual search at once: one alone in the queue for long is sent to play the
    computer instead."""
    before = {player.name: player.count("LOAD scene: MatchmakingPopup") for player in players}
    searched = lambda player: player.count("LOAD scene: MatchmakingPopup") > before[player.name]

    def step():
        for player in players:
            if not searched(player):
                player.click(FIRST_DECK)
                player.click(CASUAL)
                player.click(SEARCH_PLAY)
        time.sleep(2)

    match.until(name, lambda: all(searched(player) for player in players), step)


def play_a_card(player):
    """Tries the cards that glow on the tiles by the castle (and the board, for a spell) until one is played."""
    before = player.count(r"Add my action \d+ playCard")
    give_up = time.monotonic() + 40
    for x in player.playable_cards():
        if time.monotonic() > give_up:
            return False
        for tile in OWN_TILES:
            player.click((x, 665))
            player.click(tile)
            time.sleep(0.8)
            if player.count(r"Add my action \d+ playCard") > before:
                return True
    return False


def lobby_challenge(match, host, guest):
    """From the end of the quick match, into one lobby and a challenge played in it."""
    for player in (host, guest):

        def to_lobbies(player=player):
            # The end of a match leads back to the battle search, and its back button to the main menu.
            if player.scene_open("BattleSearchScene"):
                player.click(BACK)
            elif player.scene_open("BattleSceneUI"):
                # A win may be followed by the rank it brought, whose Continue stands lower.
                player.click(RANK_CONTINUE if player.scene_open("RankPopup") else player.end_continue())
            elif player.scene_open("QuestsPopup"):
                player.click(QUESTS_CLOSE)
            else:
                player.click(MAIN_MENU_LOBBIES)
            time.sleep(1.5)

        match.until(f"{player.name}-lobby-browser", lambda p=player: p.scene_open("LobbySearchScene"), to_lobbies)

    def open_lobby():
        if not host.scene_open("LobbyCreatePopup"):
            host.click(NEW_LOBBY)
            time.sleep(1.5)
            return
        host.click(LOBBY_NAME)
        xdotool("type", "--delay", 40, "Boar Inn")
        host.click(OPEN_LOBBY)
        time.sleep(2)

    match.until("lobby-opened", lambda: host.scene_open("LobbyScene"), open_lobby)

    def join():
        guest.click(REFRESH_LOBBIES)
        time.sleep(1.5)
        guest.click(FIRST_LOBBY)
        time.sleep(2)

    # The host's line on the guest's arrival reaches the guest too, in one of its wordings.
    has_joined = lambda: guest.scene_open("LobbyScene") and guest.count("has come|walks in|Make room") >= 1
    match.until("lobby-joined", has_joined, join)
    challenged = lambda: guest.count("lobbyMatchRequestRelay") > 0

    def challenge():
        if host.scene_open("DeckSelectPopup"):
            host.click(FIRST_DECK_OFFERED)
        else:
            host.click(SECOND_MEMBER)
            time.sleep(1)
            host.click(CHALLENGE)
        time.sleep(1.5)

    match.until("challenged", challenged, challenge)
    battles_before = host.count("LOAD scene: BattleSceneUI")

    def accept():
        if guest.scene_open("DeckSelectPopup"):
            guest.click(FIRST_DECK_OFFERED)
        elif guest.scene_open("ThreeOptionDialog"):
            guest.click(ACCEPT_CHALLENGE)
        time.sleep(1.5)

    in_battle = lambda p: p.count("LOAD scene: BattleSceneUI") > battles_before
    match.until("lobby-battle", lambda: in_battle(host) and in_battle(guest), accept)
    defeats_before = host.count("LOAD scene: DefeatPopup")
    victories_before = guest.count("LOAD scene: VictoryPopup")

    def surrender():
        if host.scene_open("SurrenderPopup"):
            host.click(CONFIRM_SURRENDER)
        elif host.scene_open("MenuPopup"):
            host.click(host.way_out())
        elif host.count(r"Add my action \d+ mulligan") < 2:
            host.click(MULLIGAN_CONFIRM)
            host.click(MENU_BUTTON)
        else:
            host.click(MENU_BUTTON)
        time.sleep(1.5)

    match.until("lobby-surrendered", lambda: host.count("LOAD scene: DefeatPopup") > defeats_before, surrender)
    match.until(
        "lobby-battle-ends-for-both", lambda: guest.count("LOAD scene: VictoryPopup") > victories_before
    )

    def leave(player):
        def step():
            if player.scene_open("LobbyScene") and not player.scene_open("BattleSceneUI"):
                player.click(BACK)
            else:
                player.click(RANK_CONTINUE if player.scene_open("RankPopup") else player.end_continue())
            time.sleep(1.5)

        return step

    # Back in the room, each leaves it by its back button, which tells the lobby at once.
    for player in (host, guest):
        has_left = lambda p=player: p.count(r"\[LobbyHook\] Exit lobby") > 0 and p.scene_open("LobbySearchScene")
        match.until(f"{player.name}-left-the-lobby", has_left, leave(player))


class Server:
    """The standalone server, started again on the same data and port after it is killed."""

    def __init__(self, match, executable, folder, port):
        self.match, self.executable, self.folder, self.port = match, executable, folder, port
        self.starts = 0
        self.process = None

    def start(self):
        self.starts += 1
        log = self.folder / ("server.log" if self.starts == 1 else f"server-{self.starts}.log")
        self.match.logs.append(log)
        command = [self.executable, "--data-dir", self.folder / "server", "--listen", f"127.0.0.1:{self.port}"]
        with log.open("w") as output:
            # Started from a shell's background job, this script runs with interrupts ignored, and the server would
            # inherit that and never hear the interrupt that stops it at the end.
            self.process = subprocess.Popen(
                command,
                stdout=output,
                stderr=subprocess.STDOUT,
                preexec_fn=lambda: signal.signal(signal.SIGINT, signal.SIG_DFL),
            )
        self.match.processes.insert(0, self.process)
        self.match.until(f"server-{self.starts}", lambda: "Serving" in log.read_text(), patience=120)

    def kill(self):
        """As a machine that loses its power: nothing of the server's is told it is going."""
        self.match.processes.remove(self.process)
        self.process.kill()
        self.process.wait(timeout=30)


def quick_match_through_a_restart(match, players, server):
    """From the lobby browser to a quick match; the server is killed in the middle of it, and started again on the
    same data. Both windows must go on with the battle where it stood, take turns in it, and see its end."""
    first, _ = players
    for player in players:

        def to_search(player=player):
            if player.scene_open("LobbySearchScene"):
                player.click(BACK)
            elif player.scene_open("MainMenuScene"):
                player.click(MAIN_MENU_PLAY)
            time.sleep(2)

        match.until(f"{player.name}-searching-again", lambda p=player: p.scene_open("BattleSearchScene"), to_search)
    battles = {p.name: p.count("LOAD scene: BattleSceneUI") for p in players}
    search_quick_match(match, players, "both-searching-again")
    in_battle = lambda p: p.count("LOAD scene: BattleSceneUI") > battles[p.name]
    match.until("paired-again", lambda: all(in_battle(p) for p in players))
    kept = {p.name: p.count(r"(?i)mulligan by player") for p in players}

    def confirm_hands():
        for player in players:
            if player.count(r"(?i)mulligan by player") < kept[player.name] + 2:
                player.click(MULLIGAN_CONFIRM)
        time.sleep(1)

    match.until(
        "hands-kept-again", lambda: all(p.count(r"(?i)mulligan by player") >= kept[p.name] + 2 for p in players),
        confirm_hands,
    )
    turns = lambda p: p.count(r"passButton by player")

    def take_turns():
        for player in players:
            if player.is_my_turn():
                player.click(END_TURN)
                time.sleep(2)
        time.sleep(1)

    # Each pass is logged by both games, the player's own and the one relayed.
    passed = {p.name: turns(p) for p in players}
    match.until("turns-before-the-kill", lambda: all(turns(p) >= passed[p.name] + 2 for p in players), take_turns)

    panels = {p.name: p.count("LOAD scene: DisconnectPanel") for p in players}
    server.kill()
    # Away for a random while, long enough for each game to say that its line is lost.
    away_until = time.monotonic() + random.uniform(4, 12)
    told = lambda: all(p.count("LOAD scene: DisconnectPanel") > panels[p.name] for p in players)
    while time.monotonic() < away_until and not told():
        time.sleep(0.5)
    match.shoot("server-away")
    time.sleep(max(0, away_until - time.monotonic()))
    server.start()
    passed = {p.name: turns(p) for p in players}
    match.until(
        "turns-after-the-restart",
        lambda: all(turns(p) >= passed[p.name] + 2 for p in players),
        take_turns,
        patience=PATIENCE_SECONDS * 2,
    )
    defeats, victories = first.count("LOAD scene: DefeatPopup"), players[1].count("LOAD scene: VictoryPopup")

    def surrender():
        if first.scene_open("SurrenderPopup"):
            first.click(CONFIRM_SURRENDER)
        elif first.scene_open("MenuPopup"):
            first.click(first.way_out())
        else:
            first.click(MENU_BUTTON)
        time.sleep(1.5)

    match.until("surrendered-after-the-restart", lambda: first.count("LOAD scene: DefeatPopup") > defeats, surrender)
    match.until(
        "the-restarted-battle-ends-for-both", lambda: players[1].count("LOAD scene: VictoryPopup") > victories
    )


def main(executable, server_executable, folder):
    shutil.rmtree(folder, ignore_errors=True)
    folder.mkdir(parents=True)
    port = free_ports()
    processes, logs = [], []
    match = Match(folder, processes, logs)
    address = f"http://127.0.0.1:{port}"
    server = Server(match, server_executable, folder, port)
    try:
        server.start()

        players, windows = [], []
        for index, name in enumerate(["first", "second"]):
            log = folder / f"{name}.log"
            logs.append(log)
            known = game_windows()
            command = [executable, "--data-dir", folder / name, "--size", f"{WIDTH}x{HEIGHT}", "--server", address]
            with log.open("w") as output:
                processes.append(subprocess.Popen(command, stdout=output, stderr=subprocess.STDOUT))
            player = Player(name, processes[-1], log, index * WIDTH)
            match.until(f"{name}-title", lambda: "Boot completed" in log.read_text() and game_windows() - known)
            window = (game_windows() - known).pop()
            xdotool("windowmove", window, player.left, 0)
            player.window = window
            players.append(player)
            windows.append(window)
        first, second = players
        are_both = both(first, second)

        for player in players:
            past_the_tutorial(match, player)
        for player in players:
            to_the_search(match, player)
        search_quick_match(match, players)
        match.until("paired", are_both(lambda p: p.count(r"LOAD scene: BattleSceneUI") >= 2))

        def confirm_hands():
            for player in players:
                if player.count(r"Add my action \d+ mulligan") == 0:
                    player.click(MULLIGAN_CONFIRM)
            time.sleep(1)

        # A hand not kept in time is kept by the server.
        match.until("hands-kept", are_both(lambda p: p.count(r"(?i)mulligan by player") >= 2), confirm_hands)

        def take_turns():
            for player in players:
                if player.is_my_turn():
                    if player.count(r"Add my action \d+ playCard") == 0 and play_a_card(player):
                        match.shoot(f"{player.name}-played-a-card")
                    player.click(END_TURN)
                    time.sleep(2)
            time.sleep(1)

        # Each playCard is logged by both games: the player's own and the one relayed to the opponent.
        match.until(
            "both-played-a-card",
            are_both(lambda p: p.count(r"Add my action \d+ playCard") >= 1 and p.count(r"playCard by player") >= 2),
            take_turns,
            patience=PATIENCE_SECONDS * 2,
        )

        def surrender():
            if first.scene_open("SurrenderPopup"):
                first.click(CONFIRM_SURRENDER)
            elif first.scene_open("MenuPopup"):
                first.click(first.way_out())
            else:
                first.click(MENU_BUTTON)
            time.sleep(1.5)

        match.until("surrendered", lambda: first.count("Request surrender") > 0 and first.scene_open("DefeatPopup"), surrender)
        match.until("both-see-the-end", lambda: second.scene_open("VictoryPopup") and first.scene_open("DefeatPopup"))
        for player in players:
            if player.count("matchEnded") == 0:
                match.fail(f"The {player.name} game never heard that the match ended.")

        lobby_challenge(match, first, second)
        quick_match_through_a_restart(match, players, server)

        for window in windows:
            close(window)
        for player in players:
            if (code := player.game.wait(timeout=60)) != 0:
                match.fail(f"The {player.name} game exited with {code}.")
        server.process.send_signal(signal.SIGINT)
        if (code := server.process.wait(timeout=60)) != 0:
            match.fail(f"The server exited with {code}.")
        for log in logs:
            found = re.findall(r"^(?:error|exception|fail): .*", log.read_text(errors="replace"), re.MULTILINE)
            if errors := [line for line in found if not re.search(WHILE_THE_SERVER_WAS_AWAY, line)]:
                match.fail(f"{log.name} has errors:\n" + "\n".join(errors))
        print("Both windows saw every match end, the one through the restart too, and every process exited with 0.")
    finally:
        for process in processes:
            if process.poll() is None:
                process.kill()


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2], Path(sys.argv[3]))
