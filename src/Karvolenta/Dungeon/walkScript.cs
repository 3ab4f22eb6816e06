using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta;

/// <summary>
/// A walking figure of the party ("WalkChar0" to "WalkChar3") or a raft under one ("ikada0" to "ikada3"):
/// plays the walk of the member's job and sex in the direction of the last move.
/// </summary>
public sealed class walkScript : Component
{
    /// <summary>The name of a team slot's walking figure, "WalkChar0" to "WalkChar3" (made once: screens look them up every step).</summary>
    public static string FigureName(int slot) => slot >= 0 && slot < figureNames.Length ? figureNames[slot] : "WalkChar" + slot;

    private static readonly string[] figureNames = { "WalkChar0", "WalkChar1", "WalkChar2", "WalkChar3" };

    public gmScript gmscript;
    public int id = -1;
    public int job;
    public Animator animator;

    private static readonly string[] directions = { "_up", "_right", "_down", "_left" };
    private bool started;

    public override void Start()
    {
        if (started) return;
        started = true;
        gmscript = UiKit.Manager(Scene);
        animator = GameObject.Animator;
        string name = GameObject.Name;
        if (name.StartsWith("Walk"))
        {
            id = slotDigit(name, name.Length - 1);
            var m = member();
            if (m != null)
            {
                job = m.job;
                play(clipName(m, 2), m);
                setSpeed(fainted(m) ? 0 : 1);
            }
            else
            {
                setSpeed(0);
                if (GameObject.Sprite != null) GameObject.Sprite.Visible = false;
            }
        }
        else if (name.StartsWith("ikada"))
        {
            id = slotDigit(name, 5);
            var place = gmscript?.playerData?.placeData;
            bool onLake = place != null && place.Count > 0 && place[0] == 3;
            if (!onLake || member() == null) Scene.Destroy(GameObject);
        }
    }

    private static int slotDigit(string name, int i) => i >= 0 && i < name.Length && char.IsDigit(name[i]) ? name[i] - '0' : -1;

    private CharData member()
    {
        var team = gmscript?.playerData?.teamData;
        return team != null && id >= 0 && id < team.Count ? team[id] : null;
    }

    private static bool fainted(CharData c) => c.getStatus(1) != 0;

    /// <summary>"job" + job + "m"/"f" (nothing for another sex) + the direction.</summary>
    public static string clipName(CharData c, int direction)
    {
        string sex = c.sex == 0 ? "m" : c.sex == 1 ? "f" : "";
        return "job" + c.job + sex + directions[direction];
    }

    public void turnWalk(int no)
    {
        if (!started) Start();
        var m = member();
        if (m == null) return;
        setSpeed(fainted(m) ? 0 : 1);
        if (no >= 0 && no <= 3) play(clipName(m, no), m);
    }

    public void setSpeed(int speed)
    {
        if (animator != null) animator.Speed = speed;
    }

    /// <summary>Plays a clip, gathering its four frames the first time it is asked for.</summary>
    private void play(string clip, CharData m)
    {
        if (animator == null) return;
        if (!animator.Clips.ContainsKey(clip))
        {
            var frames = new List<Picture>();
            // A figure of a sex the pictures do not draw walks as the men of its job.
            string path = m.sex == 0 || m.sex == 1 ? clip : clip.Replace("_", "m_");
            for (int f = 0; f < 4; f++) frames.Add(Pictures.Load("Images/walk/" + path + "/" + f));
            animator.AddClip(clip, frames, 6);
        }
        animator.Play(clip);
        if (GameObject.Sprite != null && animator.Clips[clip].Frames.Count > 0)
            GameObject.Sprite.Picture ??= animator.Clips[clip].Frames[0];
    }
}

/// <summary>The party in the room: four walking figures, each on a raft in the lake.</summary>
public static class TeamDisplay
{
    /// <summary>
    /// Where the figures stand (world units), round the room's middle: the first two in front, the other two
    /// behind them going round, so that turned 2, 3, 0, 1 at the camp they face one another in a ring.
    /// </summary>
    public static readonly Vec3[] Places =
    {
        new(-0.6f, 5.4f, 0), new(0.6f, 5.4f, 0), new(0.6f, 4.0f, 0), new(-0.6f, 4.0f, 0),
    };

    public static readonly Template Template = new("Team", root =>
    {
        for (int i = 0; i < 4; i++)
        {
            var raft = root.CreateChild("ikada" + i);
            raft.LocalPosition = new Vec3(Places[i].X, Places[i].Y - 0.1f, 0);
            raft.LocalScale = new Vec3(0.45f, 0.45f, 1);
            raft.Sprite = new SpriteRenderer { Picture = Pictures.Load("Images/walk/ikada"), Order = dgnScript.Order.Figure - 2 };
            raft.AddComponent(new walkScript());
        }
        for (int i = 0; i < 4; i++)
        {
            var figure = root.CreateChild("WalkChar" + i);
            figure.LocalPosition = Places[i];
            // Back pair drawn over the front pair, as they stand nearer the viewer.
            figure.Sprite = new SpriteRenderer { Order = dgnScript.Order.Figure + (i >= 2 ? 1 : 0) };
            figure.Animator = new Animator();
            figure.AddComponent(new walkScript());
        }
    });
}
