using Clueboard.Engine;

namespace Velkor;

/// <summary>
/// The table install at start: copies the packaged tables into the persistent data folder when they are
/// missing there or the package carries a newer table version, records the installed version, then hands
/// over to the login front, which starts the game.
/// </summary>
public sealed class AbMgr : Singleton<AbMgr>
{
    /// <summary>The version list, in the streaming assets folder and in the persistent data folder.</summary>
    public const string VersionFileName = "/ExcelVs.txt";

    /// <summary>Where the install is.</summary>
    public enum InstallState
    {
        /// <summary><see cref="Init"/> has not run.</summary>
        NotStarted,

        /// <summary>Reading the installed and the packaged version lists.</summary>
        ReadingLists,

        /// <summary>Copying tables, one at a time.</summary>
        Copying,

        /// <summary>Handed over to the login front: the game has started.</summary>
        Started,

        /// <summary>Stopped with an error dialog on screen; the game does not start.</summary>
        Failed,
    }

    /// <summary>The installed table version.</summary>
    public int NowExcelVs { get; private set; }

    /// <summary>The package table version last installed.</summary>
    public int StrExcVs { get; private set; }

    /// <summary>The progress panel while the install runs; null once it has closed (or when it could not open).</summary>
    public IInstallProgress? uizip { get; private set; }

    public InstallState State { get; private set; }

    // The game's side of the install, given to Init.
    private IInstallHost? _host;

    private static string InstalledListPath => PathManger.PersistentDataPath + VersionFileName;

    private static string InstalledTablePath(string name) =>
        PathManger.PersistentDataPath + IEnumeratorMgr.TableFolder + name + IEnumeratorMgr.TableExtension;

    /// <summary>
    /// The whole start-up update; the rest of it runs on later frames. Every start of the game scene runs
    /// it (the return to the title builds the scene again); only a second call while one still runs is ignored.
    /// </summary>
    public void Init(IInstallHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (State is InstallState.ReadingLists or InstallState.Copying)
        {
            DebugEX.LogWarrning("AbMgr.Init 已运行过，忽略");
            return;
        }

        State = InstallState.ReadingLists;
        _host = host;
        uizip = host.OpenProgress();
        if (uizip == null)
            DebugEX.LogError("无法打开进度界面", UIName.UI_UnZiping);
        CreatePersistentPathFileList();
        ReadLocalFileList();
        // Runs beside the install; nothing in it waits for the answer.
        var http = HttpDownloadMgr.Instance;
        if (http == null)
            DebugEX.LogError("HttpDownloadMgr 不存在，远程配置未请求");
        else
            http.GetGuoShen(host.RemoteConfig);
    }

    /// <summary>Makes sure the persistent table folder exists.</summary>
    public void CreatePersistentPathFileList()
    {
        try
        {
            Directory.CreateDirectory(PathManger.PersistentDataPath + IEnumeratorMgr.TableFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The copies will fail and say so; nothing more to do here.
            DebugEX.LogError("无法创建表格文件夹", e.Message);
        }
    }

    /// <summary>Starts loading the package's version list; the installed one is read when it arrives.</summary>
    public void ReadLocalFileList()
    {
        var loader = IEnumeratorMgr.Instance;
        if (loader == null)
        {
            Fail("IEnumeratorMgr 不存在，无法读取资源列表", "资源读取失败", "无法读取游戏资源，请重新安装游戏。");
            return;
        }

        // The installed list is read in the answer, on a later frame, so that the title's first frame does
        // not wait on the file and on the JSON reader's first set-up.
        loader.Load(PathManger.StreamingAssets + VersionFileName, (ok, text) => OnPackageListLoaded(loader, ReadInstalledList(), ok, text));
    }

    /// <summary>The end of the update: closes the progress panel, reports faulty tables, and starts the game.</summary>
    public void CheckHttpFileList(ExcelList excelList)
    {
        if (State is InstallState.Started or InstallState.Failed)
            return;
        State = InstallState.Started;
        CloseProgress();
        var host = _host!;
        var faults = host.ReadTables();
        host.StartGame();
        // After the start, so the dialog lies on top of the board; the game carries on with what loaded.
        if (faults != null)
            host.ShowMessage("表格文件有误", faults, true);
    }

    /// <summary>The same as <see cref="CheckHttpFileList"/>.</summary>
    public void ChecksumFinished(ExcelList exlist) => CheckHttpFileList(exlist);

    // Missing or unreadable means a first start: every table is copied again.
    private static ExcelList? ReadInstalledList()
    {
        var path = InstalledListPath;
        if (!File.Exists(path))
            return null;
        string? error;
        ExcelList? list;
        try
        {
            list = ExcelList.Parse(File.ReadAllText(path), out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            list = null;
            error = e.Message;
        }

        if (list != null)
            return list;
        DebugEX.LogWarrning("已安装的表格版本文件无法读取，重新安装全部表格", error);
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugEX.LogWarrning("无法删除表格版本文件", e.Message);
        }

        return null;
    }

    private void OnPackageListLoaded(IEnumeratorMgr loader, ExcelList? installed, bool ok, string? text)
    {
        string? error = "the file could not be read";
        var package = ok ? ExcelList.Parse(text, out error) : null;
        if (package == null)
        {
            Fail("资源列表无法读取: " + error, "资源读取失败", "无法读取游戏资源列表，请重新安装游戏。");
            return;
        }

        ExcelList list;
        if (installed != null)
        {
            StrExcVs = installed.Strvs;
            NowExcelVs = installed.Vs;
            list = installed;
        }
        else
        {
            NowExcelVs = StrExcVs = package.Vs;
            WriteInstalledList(new ExcelList { Vs = 0, excels = null, Strvs = package.Vs });
            list = new ExcelList();
        }

        var toCopy = new List<string>();
        if (package.excels != null)
        {
            foreach (var name in package.excels)
            {
                // The names become file paths: one that could leave the table folder is never used.
                if (!ExcelList.IsSafeTableName(name))
                {
                    DebugEX.LogError("表格名非法，已跳过", name);
                    continue;
                }

                var copy = !File.Exists(InstalledTablePath(name!)) || package.Vs > list.Strvs;
                DebugEX.Log("测试", name, copy ? "需要拷贝" : "无需拷贝");
                DebugEX.Log("FullName:" + name);
                if (copy)
                    toCopy.Add(name!);
            }
        }

        State = InstallState.Copying;
        uizip?.StartZip(0, toCopy.Count);
        loader.Unzip(uizip, toCopy, () => OnCopied(list, package, toCopy.Count), OnCopyFailed);
    }

    private void OnCopied(ExcelList installed, ExcelList package, int copied)
    {
        if (copied > 0)
        {
            installed.Strvs = installed.Vs = package.Vs;
            NowExcelVs = package.Vs;
            WriteInstalledList(installed);
        }

        CheckHttpFileList(installed);
    }

    // The version is not recorded, so the next start copies the missing tables again.
    private void OnCopyFailed(IReadOnlyList<string> failed) =>
        Fail("表格拷贝失败: " + string.Join(", ", failed), "资源安装失败",
            "以下表格未能安装：" + string.Join("、", failed) + "\n请重新安装游戏后再试。");

    private static void WriteInstalledList(ExcelList list)
    {
        if (!IEnumeratorMgr.CopyJson(list.ToJson(), InstalledListPath))
            DebugEX.LogError("表格版本文件写入失败，下次启动时重新安装");
    }

    private void Fail(string cause, string title, string message)
    {
        DebugEX.LogError("表格安装失败", cause);
        State = InstallState.Failed;
        CloseProgress();
        _host!.ShowMessage(title, message, false);
    }

    private void CloseProgress()
    {
        var panel = uizip;
        uizip = null;
        // A panel is a behaviour: one destroyed meanwhile (a scene reload) is gone, not closable.
        if (panel is Behaviour behaviour ? Behaviour.IsAlive(behaviour) : panel != null)
            panel.Close();
    }
}
