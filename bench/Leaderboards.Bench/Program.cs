/*
 * Boots the leaderboard manager against an in-process backend, then measures the leaderboard
 * window and the score posts in one top-level script. The first opening is timed alone, later ones
 * show what is allocated once the rows are held, then simulated play counts posts per board, and a
 * last opening shows the cost of fetching stale rows again. The phases share one rig, window and
 * post counter, so their order matters: each relies on the state left by the one before.
 */
using System.Diagnostics;
using System.Globalization;
using Cloud.Testing;
using Engine.UI.Painting;
using Game.Online;
using Game.Save;
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Modules;
using Keelson.Playfab.Leaderboards;
using Keelson.Utils.UI.Templates;
using Keelson.Windows;
using Leaderboards.Bench;

// Leaderboard bench: the window over 100 real rows (first opening to its first drawn frame, then
// the allocations of later openings) and the score posts of simulated play, against the real
// backend in-process. Usage: [openings] [minutes of play]
var openings = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
// Minutes of simulated play, stepped as fast as the machine allows, not wall-clock minutes.
var minutes = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
const float FRAME = 1f / 60f;

await using var server = await BackendServer.StartAsync();
await server.Admin.SeedDemoPlayersAsync(150, 7);
using var rig = new CloudRig(server.BaseAddress);
using var save = SaveContext.Bind(rig.Host);
// Content and window templates are registered before the boot and the window set-up that load
// them.
GameCloud.RegisterContent(rig.Host.Assets);
WindowTemplates.Register(rig.Host.Assets);
rig.With<PlayfabLeaderboardManager, ICloudLeaderboards>(Link.Create<ModuleConfigLink>(GameCloud.LEADERBOARDS_CONFIG));
var boot = rig.Boot();
var manager = (PlayfabLeaderboardManager)rig.App.GetModule<ICloudLeaderboards>()!;
// The backend is looked up through the lambda, not captured here. The counter is put in place
// before the wait for the boot, so calls made while waiting pass through it.
var counting = new PostCounter(new PlayfabLeaderboardsApi(() => rig.Auth.Backend));
manager.Api = counting;
rig.Wait(boot, "the app to boot");

var holder = WindowsManagerTemplate.Build();
var windows = holder.GetComponent<WindowsManager>()!;
rig.Host.Scenes.ActiveScene!.Add(holder);
windows.SetUp(rig.App);
windows.Init();
var window = windows.GetWindow<LeaderboardWindow>()!;
var painter = new RecordingPainter();

(double Ms, int Frames) OpenUntilDrawn()
{
    // The clock starts before Show, so the time covers the request, the wait for rows and the
    // frames drawn. The loop body runs first, so at least one frame is always stepped and drawn.
    var watch = Stopwatch.StartNew();
    windows.Show<LeaderboardWindow, IReadOnlyList<ILeaderboard>>(manager.GetLeaderboards());
    var frames = 0;
    do
    {
        rig.Host.Step(FRAME);
        UiRenderer.Draw(rig.Host, painter);
        frames++;
        if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("The rows never arrived.");
    }
    while (window.IsLoading || window.list!.ActiveElementsCount == 0);
    return (watch.Elapsed.TotalMilliseconds, frames);
}

void Close()
{
    windows.Hide<LeaderboardWindow>();
    // Gives the hide animation at most 30 frames, half a simulated second, then returns whether or
    // not it has ended.
    for (var i = 0; i < 30 && (window.IsShown || windows.IsShowingAnimation()); i++) rig.Host.Step(FRAME);
}

// Stored plus active entries: an entry moving between the two leaves the sum alone, so a rise
// means new objects were created.
int Made() => manager.EntryPool.StoredCount + manager.EntryPool.ActiveObjects.Count;

var first = OpenUntilDrawn();
var rows = manager.GetLeaderboards()[0].GetPlayers().Count;
Close();
Console.WriteLine($"first opening: {rows} rows drawn after {first.Ms:0.0} ms ({first.Frames} frames of the engine)");

var times = new List<double>();
var threadBytes = new List<long>();
var totalBytes = new List<long>();
var newRows = 0;
var newViews = 0;
for (var i = 0; i < openings; i++)
{
    // These readings are taken just before the opening and compared just after it, ahead of Close,
    // so closing is not counted. The thread figure covers the main thread only; the total includes
    // the worker threads.
    var made = Made();
    var views = window.list!.elements.Count;
    var thread = GC.GetAllocatedBytesForCurrentThread();
    var total = GC.GetTotalAllocatedBytes(precise: true);
    var opening = OpenUntilDrawn();
    threadBytes.Add(GC.GetAllocatedBytesForCurrentThread() - thread);
    totalBytes.Add(GC.GetTotalAllocatedBytes(precise: true) - total);
    times.Add(opening.Ms);
    newRows += Made() - made;
    newViews += window.list.elements.Count - views;
    Close();
}

static double Median(IEnumerable<double> values)
{
    // For an even count this takes the upper of the two middle values: with 20 openings, index 10,
    // the eleventh smallest. At least one value is required.
    var sorted = values.Order().ToList();
    return sorted[sorted.Count / 2];
}

Console.WriteLine($"later openings ({openings}): median {Median(times):0.0} ms to the drawn rows, " +
    $"main thread {Median(threadBytes.Select(b => (double)b)) / 1024:0.0} KB, whole process {Median(totalBytes.Select(b => (double)b)) / 1024:0.0} KB per opening of the held rows, " +
    $"new row objects {newRows}, new row views {newViews}");

// Play: the level and the balance change every second; each board posts at most once per period.
var postsBefore = counting.Posts.Count;
// Second 0 also changes the level, so ten minutes, or 600 seconds, give 30 level changes and 600
// balance changes. Sixty frames of 1/60 s make up each second.
for (var second = 0; second < minutes * 60; second++)
{
    SaveController.AddMoney(7);
    if (second % 20 == 0) SaveController.SetNextCurrentLevel();
    for (var f = 0; f < 60; f++) rig.Host.Step(FRAME);
}

rig.PumpUntil(() => true, "nothing");
var posts = counting.Posts.Skip(postsBefore).GroupBy(p => p).ToDictionary(g => g.Key, g => g.Count());
foreach (var board in manager.GetLeaderboards())
{
    // The period comes from the board's own config, in seconds: a period of 30 would allow at most
    // 60 / 30 = 2 posts per minute.
    var period = rig.Host.Assets.Load<PlayfabLeaderboardConfig>(board.GetId() == BallRaceScores.HIGHEST_LEVEL ? GameCloud.LEVEL_BOARD : GameCloud.COINS_BOARD)!.scorePostFrequency;
    // A board that never posted has no group and counts as 0.
    var count = posts.GetValueOrDefault(board.GetId());
    Console.WriteLine($"play, {minutes} min: {board.GetId()} posted {count} times, {count / (double)minutes:0.00} per minute (period {period} s, at most {60.0 / period:0.00} per minute)");
}

// The posts refreshed the own rows, so the held rows are stale: this opening fetches them again.
var staleMade = Made();
var staleViews = window.list!.elements.Count;
var staleTotal = GC.GetTotalAllocatedBytes(precise: true);
var stale = OpenUntilDrawn();
Console.WriteLine($"opening after the own row changed (rows fetched again): {stale.Ms:0.0} ms ({stale.Frames} frames), " +
    $"whole process {(GC.GetTotalAllocatedBytes(precise: true) - staleTotal) / 1024.0:0.0} KB, new row objects {Made() - staleMade}, new row views {window.list.elements.Count - staleViews}");
Close();
