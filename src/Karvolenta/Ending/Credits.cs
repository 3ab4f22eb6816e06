/*
 * Supplies fixed text that the ending screen's template copies out once, when the screen is built.
 * The template picks one language index for all captions and adds the matching first and second
 * lines to two parallel lists. endingScript then walks those lists and spawns a pair of rolling
 * texts per entry, so nothing here is read again while the credits run.
 */
namespace Karvolenta.Ending;

/// <summary>
/// The credit captions of the ending, two lines each in both languages: the game, its maker and the
/// libraries and font it is built on, with the notices their licences ask for. The full licence texts
/// ship beside the game in THIRD-PARTY-NOTICES.md.
/// </summary>
public static class Credits
{
    /// <summary>
    /// Both arrays are indexed by language, 0 Japanese and 1 English, so each needs two entries or
    /// building the ending screen fails on the index.
    /// </summary>
    public sealed record Caption(string[] First, string[] Second);

    /// <summary>
    /// Takes the texts in reading order, Japanese then English for each line, and regroups them by
    /// line.
    /// </summary>
    private static Caption c(string ja1, string en1, string ja2, string en2) => new(new[] { ja1, en1 }, new[] { ja2, en2 });

    /// <summary>
    /// Array order is the order on screen, and each entry adds 341 frames to the ending. A line
    /// break inside a text starts a new row of the same caption line.
    /// </summary>
    public static readonly Caption[] Captions =
    {
        c("カルヴォレンタ", "KARVOLENTA",
          "冒険をありがとう", "Thank you for adventuring"),
        c("企画・プログラム・絵・音楽", "Design, program, pictures and music",
          "tavimora", "tavimora"),
        c("ウィンドウ・入力・音 raylib", "Window, input and sound: raylib",
          "zlib License\nCopyright (c) 2013-2024 Ramon Santamaria", "zlib License\nCopyright (c) 2013-2024 Ramon Santamaria"),
        c("C# バインディング Raylib-cs", "C# bindings: Raylib-cs",
          "zlib License\nCopyright (c) 2018-2024 Chris Dill", "zlib License\nCopyright (c) 2018-2024 Chris Dill"),
        c("文字と絵の描画 SkiaSharp", "Text and pictures: SkiaSharp",
          "MIT License\nCopyright (c) 2015-2016 Xamarin, Inc.\nCopyright (c) 2017-2018 Microsoft Corporation",
          "MIT License\nCopyright (c) 2015-2016 Xamarin, Inc.\nCopyright (c) 2017-2018 Microsoft Corporation"),
        c("描画エンジン Skia", "Graphics engine: Skia",
          "BSD 3-Clause License\nCopyright (c) 2011 Google Inc.", "BSD 3-Clause License\nCopyright (c) 2011 Google Inc."),
        c("実行環境 .NET", "Runtime: .NET",
          "MIT License\nCopyright (c) .NET Foundation and Contributors", "MIT License\nCopyright (c) .NET Foundation and Contributors"),
        c("日本語フォント VLゴシック", "Japanese font: VL Gothic",
          "Copyright (c) 1990-2003 Wada Laboratory, the University of Tokyo\n(c) 2003-2004 Electronic Font Open Laboratory\n(c) 2003-2014 M+ FONTS PROJECT\n(c) 2006-2014 Daisuke SUZUKI, Project Vine",
          "Copyright (c) 1990-2003 Wada Laboratory, the University of Tokyo\n(c) 2003-2004 Electronic Font Open Laboratory\n(c) 2003-2014 M+ FONTS PROJECT\n(c) 2006-2014 Daisuke SUZUKI, Project Vine"),
        c("ライセンスの全文", "Full licence texts",
          "ゲームに同梱の THIRD-PARTY-NOTICES.md", "THIRD-PARTY-NOTICES.md beside the game"),
        c("そして", "And",
          "ここまで旅をしてくれたあなたへ", "you, who travelled all this way"),
    };
}
