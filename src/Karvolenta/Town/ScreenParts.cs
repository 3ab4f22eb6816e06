using System.Globalization;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Town;

/// <summary>Small helpers the guild and list screens share: named children, texts, pictures, offsets.</summary>
public static class ScreenParts
{
    public static gmScript Manager(Scene scene) => scene.Find("GameManager")?.GetComponent<gmScript>();

    public static int Language(gmScript gm) => gm?.systemData?.language == 1 ? 1 : 0;

    /// <summary>A text-table row in the player's language.</summary>
    public static string Text(gmScript gm, string id) => DataBaseText.getText(id, Language(gm));

    /// <summary>One of a two-language pair in the player's language ("" when absent).</summary>
    public static string Pick(gmScript gm, List<string> pair)
    {
        if (pair == null || pair.Count == 0) return "";
        int lang = Language(gm);
        return (lang < pair.Count ? pair[lang] : pair[0]) ?? "";
    }

    /// <summary>The given objects or templates that exist, in order (a screen shift takes lists without gaps).</summary>
    public static List<T> Present<T>(params T[] items) where T : class
    {
        var l = new List<T>(items.Length);
        foreach (var t in items) if (t != null) l.Add(t);
        return l;
    }

    public static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static SceneObject Part(SceneObject root, string name) => root?.FindInChildren(name);

    public static void SetText(SceneObject root, string child, string text)
    {
        var o = Part(root, child);
        if (o == null) return;
        if (o.UiText != null) o.UiText.Text = text ?? "";
        else if (o.Text != null) o.Text.Text = text ?? "";
    }

    public static string GetText(SceneObject root, string child)
    {
        var o = Part(root, child);
        return o?.UiText?.Text ?? o?.Text?.Text;
    }

    public static void SetColor(SceneObject root, string child, Color color)
    {
        var o = Part(root, child);
        if (o?.UiText != null) o.UiText.Color = color;
    }

    /// <summary>Sets or clears the picture of a flat picture child; a cleared picture is not drawn.</summary>
    public static void SetPicture(SceneObject root, string child, Picture picture)
    {
        var o = Part(root, child);
        if (o?.UiImage == null) return;
        o.UiImage.Picture = picture;
        o.UiImage.Visible = picture != null;
    }

    public static Picture At(List<Picture> pictures, int index) =>
        pictures != null && index >= 0 && index < pictures.Count ? pictures[index] : null;

    public static void Show(SceneObject root, string child, bool shown)
    {
        var o = Part(root, child);
        if (o != null) o.Active = shown;
    }

    public static void Remove(SceneObject root, string child)
    {
        var o = Part(root, child);
        if (o != null) root.Scene.Destroy(o);
    }

    /// <summary>Moves an object and every flat picture and text inside it down by <paramref name="dy"/> screen pixels.</summary>
    public static void MoveDown(SceneObject o, float dy)
    {
        if (o.UiImage != null) o.UiImage.Y -= dy;
        if (o.UiText != null) o.UiText.OffsetY -= dy;
        if (o.TextField != null) o.TextField.Y -= dy;
        foreach (var c in o.Children) MoveDown(c, dy);
    }

    /// <summary>The job portrait of a character by sex and job.</summary>
    public static Picture Portrait(gmScript gm, CharData c) =>
        c == null ? null : At(c.sex == 1 ? gm.iconjob_f : gm.iconjob_m, c.job);

    public static string CharName(gmScript gm, CharData c) => c == null ? "" : Pick(gm, c.name);

    public static string HpText(CharData c) => Num(c.getHp()) + "/" + Num(c.getMaxHp());

    public static string SpText(CharData c) => Num(c.getSp()) + "/" + Num(c.getMaxSp());

    /// <summary>Any of the statuses 1 to 25 is set (they block a job change).</summary>
    public static bool HasBlockingStatus(CharData c)
    {
        for (int i = 1; i <= 25; i++)
            if (c.getStatus(i) != 0) return true;
        return false;
    }

    /// <summary>Creates the screen's text box from the manager's template, as a child of the screen.</summary>
    public static SceneObject CreateTextbox(gmScript gm, SceneObject screen)
    {
        if (gm?.winText != null) return screen.Scene.Instantiate(gm.winText, screen);
        return screen.FindInChildren("win_text") ?? GuildLayout.TextBox(screen);
    }

    /// <summary>A refusal: "ng" and the row in the first line of the text box, the other lines empty.</summary>
    public static void Refuse(gmScript gm, SceneObject textbox, string row)
    {
        gm.playSe("ng");
        if (row != null) gm.setTextbox(textbox, Text(gm, row), "", "");
    }

    /// <summary>Removes the tutorial pointer left by a previous screen.</summary>
    public static void RemoveTutorialMark(Scene scene)
    {
        var mark = scene.Find("tutorialmark");
        while (mark != null)
        {
            scene.Destroy(mark);
            mark = scene.Find("tutorialmark");
        }
    }

    /// <summary>Puts a tutorial pointer on a button.</summary>
    public static SceneObject PointAt(gmScript gm, SceneObject target)
    {
        if (gm?.tutorialmark == null || target == null) return null;
        var mark = target.Scene.Instantiate(gm.tutorialmark, target);
        mark.Name = "tutorialmark";
        mark.LocalScale = Vec3.One;
        mark.LocalPosition = Vec3.Zero;
        // Flat pictures are placed in screen pixels: the fingertip touches the top of the button.
        if (mark.UiImage is { } m && target.UiImage is { } t)
        {
            m.X = t.X + t.Width / 2 - m.Width / 2;
            m.Y = t.Y + t.Height - m.Height * 0.25f;
            m.Order = Math.Max(m.Order, t.Order + 10);
        }
        return mark;
    }
}
