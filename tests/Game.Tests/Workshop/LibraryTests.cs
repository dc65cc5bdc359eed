/*
 * Checks the folder of saved courses and what is kept beside it, in a data directory of the
 * fixture's own. WorkshopLibrary.Save writes a course with its proof, while
 * WorkshopCourseFiles.Drop puts a text into the folder as a player would, so that broken files can
 * be tried too. List and Load then read the folder back. The last tests cover the stars for a time
 * and the bests file, where StartProcess forces a fresh read from disk.
 */
using RampRush.Game.Bests;
using RampRush.Game.Driving;
using RampRush.Game.Workshop;

namespace RampRush.Game.Tests.Workshop;

public class LibraryTests() : ProcessFixture("workshop-library", emptyScene: false)
{
    [Fact]
    public void List_ShowsGoodDroppedInAndBrokenFiles_TheBrokenOneWithItsErrorLine()
    {
        var course = LevelFile.Parse(WorkshopCourseFiles.CourseText(2, 3), "x");
        WorkshopLibrary.Save("Night run", course, new CourseProof(41.5, true));
        WorkshopCourseFiles.Drop("dropped", WorkshopCourseFiles.CourseText());
        // The misspelt key makes the file unreadable as a course. It must still be listed, with
        // its error, and not vanish from the player's list.
        WorkshopCourseFiles.Drop("broken", WorkshopCourseFiles.CourseText().Replace("\"finish\"", "\"finnish\""));
        File.WriteAllText(Path.Combine(WorkshopLibrary.Folder, "notes.txt"), "not a course");

        var list = WorkshopLibrary.List();

        // The names are sorted without regard to case. A plain ordinal sort would put "Night run"
        // first, because capitals come before small letters, and notes.txt is left out because it
        // is not a .json file.
        Assert.Equal(new[] { "broken", "dropped", "Night run" }, list.Select(e => e.Name));
        var broken = list[0];
        Assert.True(broken.Broken);
        Assert.Contains(broken.Errors, e => e.StartsWith("workshop/broken.json: ", StringComparison.Ordinal) && e.Contains("finnish"));
        Assert.StartsWith("BROKEN: workshop/broken.json", WorkshopCourses.Describe(broken));
        Assert.False(list[1].Broken);
        Assert.Null(list[1].Proof);
        Assert.Equal("day", list[1].Setting);
        Assert.Equal(("night", new CourseProof(41.5, true)), (list[2].Setting, list[2].Proof));
    }

    [Fact]
    public void List_OfAMissingFolder_IsEmpty() => Assert.Empty(WorkshopLibrary.List());

    /// <summary>
    /// The last two names have 40 and 41 characters and mark the limit. Unlike the name field in
    /// the editor, which drops characters it cannot use, the library refuses the whole name.
    /// </summary>
    [Theory]
    [InlineData("My course_2-b", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(" lead", false)]
    [InlineData("../escape", false)]
    [InlineData("a/b", false)]
    [InlineData("C:", false)]
    [InlineData("dot.json", false)]
    [InlineData("tab\there", false)]
    [InlineData("é", false)]
    [InlineData("0123456789012345678901234567890123456789", true)]
    [InlineData("01234567890123456789012345678901234567890", false)]
    public void Save_TakesOnlyPlainCourseNames(string name, bool taken)
    {
        var course = LevelFile.Parse(WorkshopCourseFiles.CourseText(), "x");
        Assert.Equal(taken, WorkshopLibrary.NameProblem(name) == null);
        if (taken) Assert.Equal(Path.Combine(WorkshopLibrary.Folder, name + ".json"), WorkshopLibrary.Save(name, course));
        else
        {
            Assert.Throws<ArgumentException>(() => WorkshopLibrary.Save(name, course));
            // The name is checked before the disk is touched, so a refused save leaves the folder
            // absent or empty.
            Assert.False(Directory.Exists(WorkshopLibrary.Folder) && Directory.EnumerateFileSystemEntries(WorkshopLibrary.Folder).Any());
        }
    }

    [Fact]
    public void Save_ThenLoad_GivesTheSameCourse_AndLeavesNoTemporaryFile()
    {
        var course = LevelFile.Parse(WorkshopCourseFiles.CourseText(1, 7), "x");
        var path = WorkshopLibrary.Save("Loop", course, new CourseProof(33.25, false));
        // The second save goes over an existing file, which must work and still leave Loop.json
        // alone in the folder.
        WorkshopLibrary.Save("Loop", course, new CourseProof(33.25, false));

        var back = WorkshopLibrary.Load(path, out var errors);

        Assert.Empty(errors);
        // The proof is part of the course file once saved.
        Assert.Equal(LevelFile.Write(course with { Proof = new CourseProof(33.25, false) }), LevelFile.Write(back!));
        Assert.Equal(new CourseProof(33.25, false), WorkshopLibrary.ReadProof(path));
        Assert.Equal(new[] { "Loop.json" }, Directory.GetFiles(WorkshopLibrary.Folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{\"autopilotSeconds\": \"fast\", \"noviceFinishes\": true}", "proof.autopilotSeconds")]
    [InlineData("{\"autopilotSeconds\": 30}", "proof.noviceFinishes")]
    [InlineData("{\"autopilotSeconds\": 30, \"noviceFinishes\": true, \"extra\": 1}", "extra")]
    public void Load_ADamagedProof_IsOneErrorNamingTheEntry(string proof, string entry)
    {
        var path = WorkshopCourseFiles.Drop("bad proof", WorkshopCourseFiles.CourseText(proof: proof));
        // A course with a damaged proof is not loaded without it: the result is null and the
        // reason is in errors.
        Assert.Null(WorkshopLibrary.Load(path, out var errors));
        Assert.Single(errors);
        Assert.Contains(entry, errors[0]);
    }

    /// <summary>
    /// With an autopilot time of 40, three stars reach up to and including 46, or 1.15 times, and
    /// two stars up to and including 80, or twice. An autopilot time of zero or a time that is not
    /// a number gives one star.
    /// </summary>
    [Theory]
    [InlineData(30, 40, 3)]
    [InlineData(46, 40, 3)]
    [InlineData(46.01, 40, 2)]
    [InlineData(80, 40, 2)]
    [InlineData(80.01, 40, 1)]
    [InlineData(500, 40, 1)]
    [InlineData(10, 0, 1)]
    [InlineData(double.NaN, 40, 1)]
    public void Pace_StarsFromTheAutopilotsTime(double seconds, double autopilot, int stars) =>
        Assert.Equal(stars, WorkshopPace.Stars(seconds, autopilot));

    [Fact]
    public void Bests_WorkshopCoursesKeepTheirOwnKeys_BesideTheLevelsAndThroughADamagedFile()
    {
        PersonalBests.Record(1, 0, 50f, new[] { 10f, 20f, 30f }, 3, false);
        PersonalBests.RecordWorkshop("Loop", 40f, new[] { 9f, 19f, 29f });
        // Splits are kept one by one, not as a set from the best run: 9 stays because 9.5 is
        // slower, NaN is passed over so 19 stays, and 28 replaces 29.
        Assert.True(PersonalBests.RecordWorkshop("Loop", 39f, new[] { 9.5f, float.NaN, 28f }).NewBest);
        Assert.False(PersonalBests.RecordWorkshop("Loop", 45f, ReadOnlySpan<float>.Empty).NewBest);
        var text = File.ReadAllText(Path.Combine(DataDir, PersonalBests.FileName));
        Assert.Contains("\"workshop:Loop\"", text);

        // The records are read from the file again after this, so the values below cannot come
        // from memory.
        StartProcess();
        Assert.Equal(39f, PersonalBests.WorkshopBestTime("Loop"));
        Assert.Equal(new[] { 9f, 19f, 28f }, PersonalBests.ForWorkshop("Loop")!.Splits);
        Assert.Equal(50f, PersonalBests.BestTime(1, 0));
        Assert.True(float.IsNaN(PersonalBests.WorkshopBestTime("Other")));

        // Cut short at the end: the whole records, the course's among them, still read.
        File.WriteAllText(Path.Combine(DataDir, PersonalBests.FileName), text.TrimEnd()[..^1]);
        StartProcess();
        Assert.Equal(39f, PersonalBests.WorkshopBestTime("Loop"));
        Assert.Equal(50f, PersonalBests.BestTime(1, 0));
    }
}
