namespace Karvolenta;

// The keywords that act on robots, the party and the play-through.
public partial class useScript
{
    private bool fieldKeyword(string effect, int power, CharData U, CharData T, int[] result)
    {
        return false;
    }
}
