using Clueboard.Persistence;

namespace Clueboard.Game;

/// <summary>
/// The controller's part of a page's save: the page and the progress around it, the countdowns and the page
/// music overrides. A restore gives back the music overrides; the page and progress are read by the chapter
/// logic and the countdowns by the expired-timer check, which both run before.
/// </summary>
public sealed class ControllerSaveState(GameMain main) : ISaveContributor
{
    public void Capture(SaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        save.Page = main.Page == 0 ? AccountDataExtend.FirstPage : main.Page;
        save.Opennext = main.opennext;
        // The live records themselves: the countdowns keep counting in them until the next capture.
        foreach (var timer in GameMain.timerdatadic.Values)
            save.Timerdata.Add(timer);
        save.Maxpage = main.MaxPage;
        save.Archivepoint = main.archivepoint;
        foreach (var (page, bgm) in main.modifybgms)
            save.Modifbgm.Add(new ModifBGM { Page = page, Bgm = bgm });
    }

    public void Restore(SaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        foreach (var bgm in save.Modifbgm)
            main.modifybgms[bgm.Page] = bgm.Bgm;
    }
}
