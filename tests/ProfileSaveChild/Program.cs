using HiddenOrbit.Game.Profiles.Saving;
using HiddenOrbit.ProfileSaveChild;
using HiddenOrbit.Game.Data;

// Saves a profile over and over until it is killed; the crash test kills it at random moments and checks
// that the file always holds one whole record. Each record stamps its save number into every level, so a
// mix of two records would show. Usage: ProfileSaveChild <profile file>, or ProfileSaveChild --runs <data
// folder> to run the game itself, start to end, in a loop (EndOfRunLoop).
if (args.Length == 2 && args[0] == "--runs")
    return EndOfRunLoop.Run(args[1]);
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: ProfileSaveChild <profile file> | --runs <data folder>");
    return 2;
}
string path = args[0];
int saves = File.Exists(path) ? SaveFormat.ReadRecord<PlayerProfileData>(path).AchievementsData[ProfileSaveRecord.CounterKey] : 0;
bool announced = false;
while (true)
{
    saves++;
    SaveFormat.WriteFile(path, ProfileSaveRecord.Build(saves));
    if (!announced)
    {
        announced = true;
        Console.Out.WriteLine("saving");
        Console.Out.Flush();
    }
}
