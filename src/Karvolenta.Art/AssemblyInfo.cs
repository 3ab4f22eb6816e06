using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Karvolenta.Art.Tests")]
[assembly: InternalsVisibleTo("Karvolenta.Gallery")]
