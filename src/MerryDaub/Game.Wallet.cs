namespace MerryDaub;

// The wallet: the file is the authority, the "Chip" preference its copy.
public sealed partial class Game
{
    public void LoadCash() => chip = wallet.Load();

    public void SaveCash(bool isPersistent = true) => wallet.Save(chip, isPersistent);
}
