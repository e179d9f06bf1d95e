using XueXiao.Platform;

namespace XueXiao.UI;

/// <summary>
/// A headless game behind a scene: the real rules over an in-memory store and the real dialog and prompt
/// registered, so taps in the scene behave as in the game; every other view records.
/// </summary>
public static class SceneGame
{
    /// <param name="driveRules">
    /// Attach the scene's interface as the root's one interface, so its frame loop drives the rules' sequences
    /// (the prompt's animation, the day clock); without it they stand still.
    /// </param>
    public static (HeadlessGame game, SelectPanel select, PromptView prompt) Create(UiRoot ui, SoundManager? sound, bool chinese, int seed,
        bool driveRules = true)
    {
        var game = HeadlessGame.Create(new MemoryPreferenceStore(), seed, chinese ? SystemLanguage.ChineseSimplified : SystemLanguage.English);
        var gm = game.Manager;
        if (driveRules) gm.AttachUi(ui.Scheduler);
        var select = ui.Overlay.Add(new SelectPanel(sound == null ? null : sound.PlayButtonSound));
        var prompt = ui.Overlay.Add(new PromptView(gm.promptSequence));
        ui.FrameStarted += _ => prompt.Sync();
        gm.AddViews(select);
        gm.AddViews(prompt);
        return (game, select, prompt);
    }
}
