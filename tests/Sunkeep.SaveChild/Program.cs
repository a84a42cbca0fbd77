using Code.Player.Data;
using Code.Player.StorageObjects;
using Sunkeep.Engine.Storage;

namespace Sunkeep.SaveChild;

/// <summary>
/// Saves the player's progress to the file store in a data folder as fast as it can, until it is killed.
/// Every record it writes is consistent: the village name is as long as Money modulo <see cref="NameCycle"/>,
/// so a reader can tell a whole record from a mix of two.
/// </summary>
public static class Program
{
    public const int NameCycle = 3000;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Sunkeep.SaveChild <data folder>");
            return 2;
        }
        var store = new FilePreferenceStore(args[0], log: Console.Error);
        var defaults = new PlayerData { TutorialWasShown = true, UpgradeData = new(), UnitsUpgradeData = new(), UnlockedUnits = new() };
        var storage = new PlayerStorageObject(store, defaults, null, null).Load();
        bool announced = false;
        while (true)
        {
            var data = storage.Data;
            data.Money++;
            data.VillageName = new string('v', data.Money % NameCycle);
            storage.Save();
            if (!announced)
            {
                Console.Out.WriteLine("saving");
                Console.Out.Flush();
                announced = true;
            }
        }
    }
}
