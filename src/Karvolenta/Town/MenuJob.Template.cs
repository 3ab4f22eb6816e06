/*
 * Builds the job screen: twelve picture buttons, a marker behind each, one frame for the selection
 * and a confirm button. One MenuJob goes on the root and gets the picture lists; another goes on
 * each button only to carry its job number. All twelve jobs are created here, and MenuJob.Start
 * removes those not on offer.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Town.GuildLayout;

namespace Karvolenta.Town;

public partial class MenuJob
{
    /// <summary>Twelve job buttons in three rows of four, their markers, the selection frame and the confirm button.</summary>
    public static readonly Template Template = new("MenuJob", root =>
    {
        Panel(root, "window", 10, 96, 300, 376);
        GuildLayout.Title(root, 462, Row(root, "job"));
        var jobs = root.AddComponent<MenuJob>();
        for (int i = 0; i < 12; i++)
        {
            string nn = i.ToString("00");
            jobs.job_male.Add(Pictures.Load("Images/guild/job_m" + nn));
            jobs.job_female.Add(Pictures.Load("Images/guild/job_f" + nn));
            float x = 22 + (i % 4) * 70;
            float y = 358 - (i / 4) * 82;
            // The marker reaches 3 beyond the button on each side, and the selection frame copies
            // its place and size. For i = 9 the button is at 92, 194 and the marker at 89, 191.
            Picture(root, "symbol_job" + nn, x - 3, y - 3, 70, 70, null, PartOrder - 5);
            var b = Picture(root, ButtonName(i), x, y, 64, 64, "Images/guild/job_m" + nn, PartOrder);
            // Buttons count from 0 and jobs from 1: button_job09 carries job 10.
            b.AddComponent(new MenuJob { jobno = i + 1 });
            var jobName = DataBase.jobData != null && i + 1 < DataBase.jobData.Count ? DataBase.jobData[i + 1] : null;
            Label(b, "jobname", x + 32, y - 1, jobName == null ? "" : ScreenParts.Pick(root.Scene.Find("GameManager")?.GetComponent<gmScript>(), jobName.name),
                11, TextAnchor.UpperCenter, Dim, maxWidth: 68);
        }
        // A mark over the chosen job: presses go through it to the jobs.
        Picture(root, "select", 19, 355, 70, 70, "Images/ui/select", PartOrder + 5, 6).UiImage.Catch = TouchCatch.Pass;
        // Has no action id; the root's Update looks for presses on it by name.
        var check = CaptionButton(root, "button_check", 96, 104, 128, 40, Row(root, "button_check"), 14);
        check.AddComponent(new KeyShortcut { key = Key.Enter });
        CancelButton(root);
    });
}
