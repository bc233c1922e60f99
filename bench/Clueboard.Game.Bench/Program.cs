using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Velkor;

// Game work on big boards, headless: the frames of a restore of N saved cards (the longest frame, and how
// many frames it spans), the frames of the board once they stand with the pointer moving over it, and the
// read of the eleven tables with 10,000 cards and 20,000 interaction rows against a bare parse of the same
// bytes. Wall-clock milliseconds; the game's own frames, without drawing. "effects" measures the frames of
// the standing board with twenty running countdowns, five card effects and five card animations playing;
// BENCH_STILL leaves the pointer still, BENCH_FRAMES sets how many frames are measured and BENCH_ALLOCS
// lists the frames that allocated and the types sampled (for a restore: the types its cards allocate).
// A restore reports its collections, their pauses and the bytes a card allocates; BENCH_RESTORE_FRAMES
// prints every frame's time, BENCH_CARDS the cards on the board after each, BENCH_GCLOG the frames a
// collection fell in, and BENCH_RUNS repeats each size (in one process, so the runs after the first are warm:
// run the process again for cold figures). The BENCH_AFTER frames after a restore (120 unless told: the
// curtain lifting, then the board standing) give the longest of them and the first collection among them;
// BENCH_NO_HOLD lets the runtime collect in the restore's frames.
//   dotnet run -c Release --project bench/Clueboard.Game.Bench [-- restore|frames|effects|tables] [sizes...]

var what = args.Length > 0 ? args[0] : "all";
var sizes = args.Skip(1).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
if (sizes.Length == 0)
    sizes = [300, 1000, 3000, 10000];

if (what is "all" or "tables")
    Tables.Run();
if (what is "all" or "restore" or "frames")
{
    // The machine is shared: BENCH_RUNS restores each size so many times and gives the median longest frame.
    var runs = what == "restore" && int.TryParse(Environment.GetEnvironmentVariable("BENCH_RUNS"), out var r) ? Math.Max(1, r) : 1;
    foreach (var n in sizes)
    {
        var longest = new double[runs];
        var afterwards = new double[runs];
        for (var run = 0; run < runs; run++)
        {
            longest[run] = Boards.Run(n, what != "frames", what != "restore");
            afterwards[run] = Boards.LastAfter;
        }

        if (runs > 1)
        {
            Array.Sort(longest);
            Array.Sort(afterwards);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"restore {n,5} cards, {runs} runs: longest frame min {longest[0]:0.0} ms, median {longest[runs / 2]:0.0} ms, max {longest[^1]:0.0} ms; longest frame after it median {afterwards[runs / 2]:0.0} ms"));
        }
    }
}

if (what is "all" or "effects")
{
    foreach (var n in what == "effects" && sizes.Length > 0 && args.Length > 1 ? sizes : [300])
        Boards.Run(n, false, true, decorate: true);
}

internal static class Boards
{
    // The save of the board just restored, as the game writes it on leaving a page: capture, serialise and
    // the atomic write, timed a few times once the first has warmed the serialiser.
    private static void PrintSave(GameMain main, int cards)
    {
        main.locksave = false;
        var times = new double[9];
        for (var i = -1; i < times.Length; i++)
        {
            var watch = Stopwatch.StartNew();
            AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
            if (i >= 0)
                times[i] = watch.Elapsed.TotalMilliseconds;
        }

        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  save of the board: min {times[0]:0.0} ms, median {times[times.Length / 2]:0.0} ms, max {times[^1]:0.0} ms ({cards} cards)"));
        PrintSaveParts(main);
    }

    // Where the time of a save goes, each part timed alone as the save runs it: the capture of the board (saving
    // locked, so nothing is written), the record's JSON, its hash for the log line, the wrapper and the atomic
    // write of the normal archive. Medians of nine.
    private static void PrintSaveParts(GameMain main)
    {
        const int runs = 9;
        var parts = new double[5][];
        for (var p = 0; p < parts.Length; p++)
            parts[p] = new double[runs];
        var record = new System.Buffers.ArrayBufferWriter<byte>();
        var file = new System.Buffers.ArrayBufferWriter<byte>();
        for (var i = -1; i < runs; i++)
        {
            var watch = Stopwatch.StartNew();
            main.locksave = true;
            AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
            main.locksave = false;
            var capture = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            record.ResetWrittenCount();
            SaveJson.WriteTo(record, main.savedata!);
            var json = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            _ = ByteSummary.Hash(record.WrittenSpan);
            var hash = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            file.ResetWrittenCount();
            ArchiveVersionData.WrapInto(file, ArchiveVersions.Current, record.WrittenSpan);
            var wrap = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            AtomicFile.WriteAllBytes(SaveService.Instance.NormalPath, file.WrittenSpan);
            var write = watch.Elapsed.TotalMilliseconds;
            if (i < 0)
                continue;
            (parts[0][i], parts[1][i], parts[2][i], parts[3][i], parts[4][i]) = (capture, json, hash, wrap, write);
        }

        foreach (var part in parts)
            Array.Sort(part);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  parts of a save (medians): capture {parts[0][runs / 2]:0.00} ms, JSON {parts[1][runs / 2]:0.00} ms ({record.WrittenCount} B), hash {parts[2][runs / 2]:0.00} ms, wrapper {parts[3][runs / 2]:0.00} ms ({file.WrittenCount} B), atomic write {parts[4][runs / 2]:0.00} ms"));
    }

    /// <summary>The longest frame after the last restore measured.</summary>
    public static double LastAfter { get; private set; }

    // Answers the longest frame of the restore.
    public static double Run(int cards, bool restore, bool frames, bool decorate = false)
    {
        var package = Package.Write(cards, countdowns: decorate ? Package.Countdowns : 0);
        var host = new GameHost(new PlatformLog { WriteToConsole = false });
        host.Log.RecentCapacity = 64;
        host.SetScreenSize(1080, 1920);
        host.Platform.StreamingAssetsPath = package;
        GameRuntime.Bind(host);
        try
        {
            host.SetSceneBuilder(GameScene.Build);
            GameScene.Build(host);
            for (var i = 0; i < 5000 && !(GameMain.Instance is { login: false } && NodeManager.Instance is { } b && b.nodes.ContainsKey(NodeManager.GAMETITLENODEID)); i++)
            {
                host.RunFrame(1f / 60f);
                Thread.Sleep(1);
            }

            for (var i = 0; i < 30; i++)
                host.RunFrame(1f / 60f);
            var main = GameMain.Instance!;
            var board = NodeManager.Instance!;
            // BENCH_NO_HOLD: the restore lets the runtime collect in its frames, for the figures before the hold.
            main.Restore.Placement.Collections.Enabled = Environment.GetEnvironmentVariable("BENCH_NO_HOLD") == null;
            board.DestroyAllNode();
            // Behind the curtain, as a page's restore runs; it lifts once every card is placed.
            board.OpenBlackCurtain(0f, null);
            host.RunFrame(1f / 60f);

            var save = Package.Save(cards);
            // Start from a collected heap: what the start of the game left must not be counted as the restore's.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var times = new List<double>();
            var restoreGc = GcMark.Now();
            using var restoreAllocs = restore && Environment.GetEnvironmentVariable("BENCH_ALLOCS") != null ? new AllocationListener() : null;
            var restoreBytes = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            main.savedata = save;
            main.isloadarchiveing = true;
            main.locksave = true;
            main.loadarchivenodenum = 0;
            board.m_nodeData = new NodeData(save.RootNode);
            var obj = board.CreateNodeObj()!;
            obj.LocalPosition = Vector3.Zero;
            var root = obj.GetBehaviour<Node>()!;
            board.m_RootNode = root;
            root.Init(board.m_nodeData, true);
            main.LoadSaveData(true);
            root.OnCreat();
            board.CloseBlackCurtain(1f, null);
            times.Add(watch.Elapsed.TotalMilliseconds);
            var frame = 0;
            while (frame < 2000 && (main.isloadarchiveing || !AllLanded(board)))
            {
                var mark = GcMark.Now();
                watch.Restart();
                host.RunFrame(1f / 60f);
                times.Add(watch.Elapsed.TotalMilliseconds);
                if (Environment.GetEnvironmentVariable("BENCH_CARDS") != null)
                    Console.WriteLine($"frame {frame} {times[^1]:0.0} ms cards {board.nodes.Count}");
                if (mark.DeepestSince() >= 0 && Environment.GetEnvironmentVariable("BENCH_GCLOG") != null)
                {
                    // The last collection of the frame: what it kept, and whether it compacted.
                    var last = GC.GetGCMemoryInfo(GCKind.Any);
                    Console.WriteLine($"frame {frame} {times[^1]:0.0} ms: gc {mark.CountsSince()} pause {mark.PauseSince():0.0} ms, heap {GC.GetTotalMemory(false) >> 20} MB; last gen{last.Generation} promoted {last.PromotedBytes >> 10} KB, compacted {last.Compacted}, concurrent {last.Concurrent}, pinned {last.PinnedObjectsCount}, to finalize {last.FinalizationPendingCount}");
                }
                frame++;
            }

            // A save puts back at most so many cards; a bigger board is restored again with the rest of
            // its cards, whose parents are on the board by then.
            for (var first = GameMain.MaxRestoredCards; first < cards; first += GameMain.MaxRestoredCards)
            {
                var rest = new SaveData { Uid = save.Uid, Page = save.Page, RootNode = save.RootNode, Maxpage = save.Maxpage };
                rest.Nodedata.Add(Package.Save(cards).Nodedata.Skip(first).Take(GameMain.MaxRestoredCards));
                main.savedata = rest;
                main.isloadarchiveing = true;
                main.locksave = true;
                main.loadarchivenodenum = 0;
                main.LoadSaveData(true);
                while (frame < 4000 && (main.isloadarchiveing || !AllLanded(board)))
                {
                    watch.Restart();
                    host.RunFrame(1f / 60f);
                    times.Add(watch.Elapsed.TotalMilliseconds);
                    frame++;
                }
            }

            // The frames after the restore, as the curtain lifts and play begins: a collection the restore put
            // off, or left for the first young collection of play, lands here.
            var pause = restoreGc.PauseSince();
            var perCard = (GC.GetAllocatedBytesForCurrentThread() - restoreBytes) / cards;
            var gens = restoreGc.CountsSince();
            var after = new List<(double Ms, double Pause, int Gen)>();
            if (restore)
            {
                var afterFrames = int.TryParse(Environment.GetEnvironmentVariable("BENCH_AFTER"), out var af) ? af : 120;
                for (var i = 0; i < afterFrames; i++)
                {
                    var mark = GcMark.Now();
                    watch.Restart();
                    host.RunFrame(1f / 60f);
                    var ms = watch.Elapsed.TotalMilliseconds;
                    after.Add((ms, mark.PauseSince(), mark.DeepestSince()));
                }

            }

            if (restore)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"restore {cards,5} cards: {times.Count} frames, longest {times.Max(),8:0.0} ms, total {times.Sum(),8:0.0} ms, GC pauses {pause,6:0.0} ms (gen0/1/2 {gens}), {perCard} B a card, on board {board.nodes.Count}, restoring {main.isloadarchiveing}"));
                if (Environment.GetEnvironmentVariable("BENCH_RESTORE_FRAMES") != null)
                    Console.WriteLine("  " + string.Join(" ", times.Select(t => t.ToString("0.0", CultureInfo.InvariantCulture))));
                if (after.Count > 0)
                {
                    var worst = after.IndexOf(after.MaxBy(f => f.Ms));
                    var collected = after.FindIndex(f => f.Gen >= 0);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  after the restore: first frame {after[0].Ms:0.0} ms, longest of {after.Count} {after[worst].Ms:0.0} ms (frame {worst}), {(collected < 0 ? "no collection" : $"first collection in frame {collected}: gen{after[collected].Gen}, pause {after[collected].Pause:0.0} ms")}"));
                    LastAfter = after[worst].Ms;
                }
                restoreAllocs?.Print();
                PrintSave(main, cards);
            }

            if (!frames)
                return times.Max();
            var counted = decorate ? Decorate(board) : [];
            var frameTimes = new double[int.TryParse(Environment.GetEnvironmentVariable("BENCH_FRAMES"), out var count) ? count : 240];
            // Read once: each read makes a new string, which would be counted as the frame's.
            var still = Environment.GetEnvironmentVariable("BENCH_STILL") != null;
            // Warm: the effects' pools, clips and tweens are made, every emitter has filled its array, and the
            // pointer's first moves have grown the input queue and the hover lists.
            for (var i = 0; i < (decorate ? 300 : 60); i++)
            {
                if (!still)
                    host.Input.MouseMove(new Vector2(900 - (i * 3 % 700), 1400 - (i * 7 % 900)));
                host.RunFrame(1f / 60f);
            }

            var frameBytes = new long[frameTimes.Length];
            using var listener = Environment.GetEnvironmentVariable("BENCH_ALLOCS") != null ? new AllocationListener() : null;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var gcBefore = GC.CollectionCount(0);
            for (var i = 0; i < frameTimes.Length; i++)
            {
                if (!still)
                    host.Input.MouseMove(new Vector2(200 + (i * 3 % 700), 500 + (i * 7 % 900)));
                var frameStart = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                host.RunFrame(1f / 60f);
                frameTimes[i] = watch.Elapsed.TotalMilliseconds;
                frameBytes[i] = GC.GetAllocatedBytesForCurrentThread() - frameStart;
            }

            var allocatedTotal = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            var allocated = allocatedTotal / frameTimes.Length;
            var collections = GC.CollectionCount(0) - gcBefore;
            Array.Sort(frameTimes);
            if (decorate)
                CheckCountdowns(counted);
            listener?.Print();
            if (listener != null)
            {
                for (var i = 0; i < frameBytes.Length; i++)
                {
                    if (frameBytes[i] != 0)
                        Console.WriteLine($"  frame {i}: {frameBytes[i]} B");
                }
            }

            if (Environment.GetEnvironmentVariable("BENCH_COUNT") != null)
            {
                var all = 0;
                var active = 0;
                var depth = 0;
                void Count(SceneObject o, int d)
                {
                    all++;
                    if (o.ActiveInHierarchy)
                        active++;
                    depth = Math.Max(depth, d);
                    foreach (var c in o.Children)
                        Count(c, d + 1);
                }

                foreach (var r in host.Roots)
                    Count(r, 0);
                Console.WriteLine($"objects {all}, active {active}, depth {depth}");
                var rw = Stopwatch.StartNew();
                var casts = int.Parse(Environment.GetEnvironmentVariable("BENCH_COUNT")!, CultureInfo.InvariantCulture);
                for (var i = 0; i < casts; i++)
                    host.Events.Raycast(new Vector2(300 + (i % 100), 700));
                Console.WriteLine($"raycast {rw.Elapsed.TotalMilliseconds / casts:0.000} ms");
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frame{(decorate ? "+fx" : "   ")} {cards,5} cards: min {frameTimes[0],6:0.00} ms, median {frameTimes[frameTimes.Length / 2],6:0.00} ms, max {frameTimes[^1],6:0.00} ms, {allocated} B a frame ({allocatedTotal} B in {frameTimes.Length} frames), {collections} collections"));
            return times.Max();
        }
        finally
        {
            GameRuntime.Unbind();
            host.ShutDownServices();
            host.Log.Dispose();
            Directory.Delete(package, recursive: true);
        }
    }

    // Five cards with an effect each (every one of the game's effects) and five others with an animation
    // each; twenty more carry running countdowns from their table rows. Gives the countdowns' times.
    private static Dictionary<int, float> Decorate(NodeManager board)
    {
        for (var i = 0; i < 5; i++)
        {
            GameEventFactory.Create(nameof(CreatEffectEvent))!.TriggerEvent(null, [Package.RootId + 1 + i, Package.EffectId + i], false);
            GameEventFactory.Create(nameof(NodePlayAnim))!.TriggerEvent(null, [Package.RootId + 11 + i, 1 + i], false);
        }

        if (board.nodeeffectdic.Count != 5)
            throw new InvalidOperationException($"{board.nodeeffectdic.Count} effects stand on the board, not 5.");
        var times = GameMain.timerdatadic.ToDictionary(p => p.Key, p => p.Value.Time);
        if (times.Count != Package.Countdowns)
            throw new InvalidOperationException($"{times.Count} countdowns stand on the board, not {Package.Countdowns}.");
        return times;
    }

    // Every countdown went on counting through the measured frames, or the figure measured a board
    // where nothing ran.
    private static void CheckCountdowns(Dictionary<int, float> before)
    {
        foreach (var (id, time) in before)
        {
            if (!GameMain.timerdatadic.TryGetValue(id, out var record) || record.Time >= time)
                throw new InvalidOperationException($"The countdown of card {id} did not count down.");
        }
    }

    private static bool AllLanded(NodeManager board)
    {
        foreach (var node in board.nodes.Values)
        {
            if (!node.isFinishUnfolding)
                return false;
        }

        return true;
    }
}

// The runtime's collection counts and pause time at one moment, to tell what the frames since collected.
internal readonly record struct GcMark(TimeSpan Pause, int Gen0, int Gen1, int Gen2)
{
    public static GcMark Now() => new(GC.GetTotalPauseDuration(), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    public double PauseSince() => (GC.GetTotalPauseDuration() - Pause).TotalMilliseconds;

    // Collections of each generation since, as gen0/gen1/gen2.
    public string CountsSince() => string.Create(CultureInfo.InvariantCulture,
        $"{GC.CollectionCount(0) - Gen0}/{GC.CollectionCount(1) - Gen1}/{GC.CollectionCount(2) - Gen2}");

    // The oldest generation collected since, or -1 when nothing was.
    public int DeepestSince() => GC.CollectionCount(2) != Gen2 ? 2 : GC.CollectionCount(1) != Gen1 ? 1 : GC.CollectionCount(0) != Gen0 ? 0 : -1;
}

internal static class Tables
{
    public static void Run()
    {
        var package = Package.Write(10_000, interactions: 20_000);
        var host = new GameHost(new PlatformLog { WriteToConsole = false });
        host.Platform.PersistentDataPath = package;
        GameRuntime.Bind(host);
        try
        {
            var folder = Path.Combine(package, "JsonV1");
            var files = Directory.GetFiles(folder, "*.json");
            // Two runs of each first, for the code to be compiled; then both start every run from a collected
            // heap, as the game's start does, so that one side does not pay for the other's garbage. The two
            // sides take turns going first and each run's pair gives a ratio: on a shared machine the load
            // drifts between runs, rarely within a pair.
            const int warmUp = 2;
            const int runs = 31;
            var bare = new double[runs];
            var game = new double[runs];
            var ratios = new double[runs];
            for (var run = -warmUp; run < runs; run++)
            {
                var bareFirst = (run & 1) == 0;
                var bareTime = bareFirst ? TimeBare(files) : 0;
                var gameTime = TimeGame(out var errors);
                if (!bareFirst)
                    bareTime = TimeBare(files);
                if (errors > 0 && run == -warmUp)
                    Console.WriteLine($"tables: {errors} faults reported");
                if (run < 0)
                    continue;
                bare[run] = bareTime;
                game[run] = gameTime;
                ratios[run] = gameTime / bareTime;
            }

            Array.Sort(bare);
            Array.Sort(game);
            Array.Sort(ratios);
            var median = runs / 2;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"tables 10,000 cards, 20,000 interactions: game median {game[median]:0.0} ms (min {game[0]:0.0}), bare parse median {bare[median]:0.0} ms (min {bare[0]:0.0}), ratio of medians {game[median] / bare[median]:0.00}, median ratio of a run {ratios[median]:0.00}"));
        }
        finally
        {
            GameRuntime.Unbind();
            host.ShutDownServices();
            host.Log.Dispose();
            Directory.Delete(package, recursive: true);
        }
    }

    private static double TimeBare(string[] files)
    {
        Collect();
        var watch = Stopwatch.StartNew();
        foreach (var file in files)
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file));
        }

        return watch.Elapsed.TotalMilliseconds;
    }

    private static double TimeGame(out int errors)
    {
        Collect();
        var watch = Stopwatch.StartNew();
        errors = ReadAll();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static int ReadAll()
    {
        var manager = new ConfigManger();
        manager.Readjson<NodeCfg>(nameof(NodeCfg));
        manager.Readjson<NodeInteractCfg>(nameof(NodeInteractCfg));
        manager.Readjson<LastNodeInteractCfg>(nameof(LastNodeInteractCfg));
        manager.Readjson<TextCfg>(nameof(TextCfg));
        manager.Readjson<PageTextCfg>(nameof(PageTextCfg));
        manager.Readjson<ChatCfg>(nameof(ChatCfg));
        manager.Readjson<AudioCfg>(nameof(AudioCfg));
        manager.Readjson<EffectCfg>(nameof(EffectCfg));
        manager.Readjson<AchievementsCfg>(nameof(AchievementsCfg));
        manager.Readjson<AdTipsCfg>(nameof(AdTipsCfg));
        manager.Readjson<CharPassWord>(nameof(CharPassWord));
        return manager.Errors.Count;
    }
}

/// <summary>
/// The shipped package with <c>cards</c> more cards (one page, a tree of four children a card, each with a
/// caption) and, when asked, interaction rows between them; and a save of that page with every card on a
/// grid where none overlaps.
/// </summary>
internal static class Package
{
    public const int RootId = 900_000;

    /// <summary>The first of five effect rows, one for each of the game's effects.</summary>
    public const int EffectId = 900_000;

    /// <summary>How many cards carry a countdown, from the 21st card on (after the effects' and animations').</summary>
    public const int Countdowns = 20;

    public static string Write(int cards, int interactions = 0, int countdowns = 0)
    {
        var root = Path.Combine(Path.GetTempPath(), "clueboard-game-bench-" + Guid.NewGuid().ToString("N"));
        var tables = Path.Combine(root, "JsonV1");
        Directory.CreateDirectory(tables);
        var shipped = ShippedStreamingAssets();
        File.Copy(Path.Combine(shipped, "ExcelVs.txt"), Path.Combine(root, "ExcelVs.txt"));
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "JsonV1"), "*.json"))
            File.Copy(file, Path.Combine(tables, Path.GetFileName(file)));

        var words = "旧书桌抽屉钥匙信封怀表雨巷灯笼照片日记门锁窗台茶杯血迹脚印".ToCharArray();
        var random = new Random(5);
        Append(tables, "NodeCfg", i =>
        {
            var children = string.Join(", ", Enumerable.Range((4 * i) + 1, 4).Where(c => c < cards).Select(c => (RootId + c).ToString(CultureInfo.InvariantCulture)));
            // Fifty minutes and a little more for each: long enough that none runs out while measured.
            var timer = i > 20 && i <= 20 + countdowns ? $"|timer:50#{i - 20}#0-1" : "";
            return $"{{\"Id\": {RootId + i}, \"NodeID\": {RootId + i}, \"Nodes\": [{children}], \"NodeComponents\": \"Text:{RootId + i}{timer}\", \"Born\": 0, \"Special\": 0}}";
        }, cards);
        Append(tables, "TextCfg", i =>
        {
            var caption = new string(Enumerable.Range(0, random.Next(2, 9)).Select(_ => words[random.Next(words.Length)]).ToArray());
            return $"{{\"Id\": {RootId + i}, \"CNValuea\": \"{caption}\"}}";
        }, cards);
        var effects = Clueboard.Templates.NodeEffects.Names;
        Append(tables, "EffectCfg", i => $"{{\"Id\": {EffectId + i}, \"EffectName\": \"{effects[i]}\"}}", effects.Count);
        Append(tables, "NodeInteractCfg", i =>
        {
            var a = RootId + random.Next(cards);
            var b = RootId + random.Next(cards);
            return $"{{\"Id\": {RootId + i}, \"NodeInteracts\": [\"{a}\", \"{b}\"], \"TriggerEvent\": \"RefreshNodeTipEvent\", \"TriggerArgs\": [\"{a}\", \"{b}\"]}}";
        }, interactions);
        return root;
    }

    public static SaveData Save(int cards)
    {
        var save = new SaveData { Uid = 1, Page = 5, RootNode = RootId, Maxpage = 5 };
        var columns = (int)Math.Ceiling(Math.Sqrt(cards));
        for (var i = 0; i < cards; i++)
        {
            var x = ((i % columns) - (columns / 2)) * 260;
            var y = ((i / columns) - (columns / 2)) * 140;
            save.Nodedata.Add(new NodeSaveData { ID = RootId + i, ParentNode = i == 0 ? 0 : RootId + ((i - 1) / 4), PosX = i == 0 ? 0 : x, PosY = i == 0 ? 0 : y, UnFold = true });
        }

        return save;
    }

    private static void Append(string tables, string name, Func<int, string> row, int count)
    {
        if (count == 0)
            return;
        var path = Path.Combine(tables, name + ".json");
        var document = JsonNode.Parse(File.ReadAllText(path))!;
        var datas = document["datas"]!.AsArray();
        for (var i = 0; i < count; i++)
            datas.Add(JsonNode.Parse(row(i)));
        File.WriteAllText(path, document.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }), new UTF8Encoding(false));
    }

    private static string ShippedStreamingAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "StreamingAssets");
            if (File.Exists(Path.Combine(candidate, "ExcelVs.txt")))
                return candidate;
        }

        throw new DirectoryNotFoundException("The shipped content folder was not found above " + AppContext.BaseDirectory);
    }
}

internal sealed class AllocationListener : System.Diagnostics.Tracing.EventListener
{
    private readonly Dictionary<string, int> _types = [];

    public void Print()
    {
        lock (_types)
        {
            foreach (var (type, n) in _types.OrderByDescending(p => p.Value))
                Console.WriteLine($"  {n,5} x {type}");
        }
    }

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null)
            return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (_types)
            _types[name] = _types.GetValueOrDefault(name) + 1;
    }
}
