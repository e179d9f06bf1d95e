namespace XueXiao.UI;

/// <summary>
/// A frame animation played by a picture each time it is shown: every frame gets its own pixel size; at the
/// end it starts over when looping, else stays on the last frame. Hiding ends it; showing starts from frame 0.
/// </summary>
public sealed class SpriteAnimation : Image
{
    public List<ITexture> spriteList;
    public int fps;
    public bool isLoop;

    private int index;
    private double timer;
    private bool started;

    public SpriteAnimation(string name, IEnumerable<ITexture> frames, int fps, bool isLoop) : base(name)
    {
        spriteList = frames.ToList();
        if (spriteList.Count == 0) throw new ArgumentException("an animation needs at least one frame", nameof(frames));
        if (fps <= 0) throw new ArgumentOutOfRangeException(nameof(fps), "frames per second must be above 0");
        this.fps = fps;
        this.isLoop = isLoop;
    }

    public bool IsPlaying { get; private set; }
    public int CurrentFrame { get; private set; }

    protected override void OnShown() => Restart();
    protected override void OnHidden() => IsPlaying = false;

    public void Restart()
    {
        started = true;
        index = 0;
        timer = 0;
        IsPlaying = true;
        ShowFrame();
    }

    private void ShowFrame()
    {
        CurrentFrame = index;
        Picture = spriteList[index];
        SetNativeSize();
        index++;
    }

    public override void Update(float deltaTime)
    {
        if (!started) Restart();
        if (!IsPlaying) return;
        timer += deltaTime;
        var frameTime = 1.0 / fps;
        while (IsPlaying && timer + 1e-9 >= frameTime)
        {
            timer -= frameTime;
            if (index >= spriteList.Count)
            {
                if (!isLoop)
                {
                    IsPlaying = false;
                    break;
                }
                index = 0;
            }
            ShowFrame();
        }
    }

    protected override void OnCloned(Element original)
    {
        spriteList = new List<ITexture>(spriteList);
        started = false;
    }
}
