/*
 * Tests how visitors to the garden food are booked ahead of time, and how reminders for watering,
 * eggs, errands and visitors are scheduled. A test sets up the shared Record, scripts the random
 * draws in the order the rules ask for them, calls ReserveGardenNibbites or SendNotifications, and
 * then reads the bookings or the reminders caught by the recording service. The script has to
 * follow the booking loop: one interval first, then for each arrival a percent roll, a level if
 * the roll hits, and the next interval. Times are whole seconds, mostly counted from Now.
 */
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Tests.Core;

public class GardenVisitorTests : RulesFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so these types are added and
    /// Start runs before every one of them.
    /// </summary>
    public GardenVisitorTests()
    {
        AddType("N_HMS_G", 0, EnumNibbitKind.HMS);
        AddType("N_USG_P", 0, EnumNibbitKind.USG);
        Start();
    }

    /// <summary>Garden food put out so that it runs out <paramref name="secondsLeft"/> from now.</summary>
    GohanData PutGardenFood(long secondsLeft, params string[] attractions)
    {
        var food = AddFood("FOOD_SEED", 60, 5, 5, attractions);
        Record.gardenGohanData.identifier = food.identifier;
        // The food lasts 60 minutes, or 3600 s, so a start of Now + 1200 - 3600 leaves 1200 s.
        Record.gardenGohanData.startTime = Now + secondsLeft - 3600;
        return food;
    }

    /// <summary>
    /// A stay takes 300 s and the next interval counts from its end: 60..360, then 360 + 60 = 420.
    /// Only the start must fall before the food runs out at 1200, so 1140..1440 is booked while the
    /// next start, 1500, is not.
    /// </summary>
    [Theory]
    // visitor intervals drawn (all the same), bookings as start..end seconds from now
    [InlineData(60, "60..360,420..720,780..1080,1140..1440")]
    [InlineData(119, "119..419,538..838,957..1257")]
    public void Visitors_are_booked_one_after_another_until_the_food_runs_out(int interval, string expected)
    {
        PutGardenFood(1200, "N_USG_P 100");
        Draws(interval);
        // Each round is a percent roll of 0, level 12 and the interval before the next visitor.
        // With 119 s a fourth start would be 1257 + 119 = 1376, so the last round stays unused.
        for (int i = 0; i < 4; i++) random.Then(0, 12, interval);

        gp.ReserveGardenNibbites();

        long now = Now;
        Assert.Equal(expected, string.Join(",", Record.listReservedNibbites.Select(b => $"{b.startTime - now}..{b.endTime - now}")));
        Assert.All(Record.listReservedNibbites, b => Assert.Equal(("N_USG_P", 12), (b.nibbitId, b.level)));
        Assert.StartsWith("60..119,0..99,10..15,60..119", AskedRanges);
    }

    /// <summary>
    /// The wait is the longest remaining meal, 200 s, plus the drawn 60 s, so the first start is at
    /// 260. Later ones follow every 360 s up to 1700; the next, 2060, is past the 2000 s of food.
    /// That gives five bookings and uses up all 16 draws.
    /// </summary>
    [Fact]
    public void The_first_visitor_waits_for_the_longest_eater_and_babies_eat_by_the_baby_time()
    {
        var food = PutGardenFood(2000, "N_USG_P 100");
        food.eatTimeBaby = 2;
        var seats = Record.gardenGohanData.nibbites;
        seats[0].startTime = Now - 60;
        seats[0].nibbit.level = 10;             // eats 120 s as a baby: 60 s left
        seats[1].startTime = Now - 100;
        seats[1].nibbit.level = 11;             // eats 300 s as an adult: 200 s left
        Draws(60);
        for (int i = 0; i < 5; i++) random.Then(0, 12, 60);

        gp.ReserveGardenNibbites();

        Assert.Equal(Now + 200 + 60, Record.listReservedNibbites[0].startTime);
        Assert.Equal(5, Record.listReservedNibbites.Count);
        Assert.Equal(0, random.Remaining);
    }

    /// <summary>
    /// Without a booking only the interval moves the time on: 99, 199, then 299, which is past the
    /// 250 s of food. A missed roll asks for no level; a hit does, even when the type turns out to
    /// be unknown. A roll of 40 misses 40 percent, as the roll must be below it.
    /// </summary>
    [Theory]
    [InlineData("N_NONE_G 100", new object[] { 99, 10, 12, 100, 10, 12, 100 })]  // the draw finds no creature
    [InlineData("N_USG_P 40", new object[] { 99, 40, 100, 40, 100 })]             // nobody comes 60 times in 100
    [InlineData("N_USG_P", new object[] { 99, 0, 100, 0, 100 })]                  // an entry without a percent is skipped
    public void A_draw_that_brings_nobody_books_nothing(string attraction, object[] draws)
    {
        PutGardenFood(250, attraction);
        Draws(draws);

        gp.ReserveGardenNibbites();

        Assert.Empty(Record.listReservedNibbites);
        Assert.Equal(0, random.Remaining);
    }

    /// <summary>
    /// The first entry takes rolls 0 to 29 and the second 30 to 79, so 79 is the last roll that
    /// still brings N_USG_P. Set against 50 alone it would miss.
    /// </summary>
    [Fact]
    public void Attraction_percentages_add_up_along_the_list()
    {
        PutGardenFood(200, "N_HMS_G 30", "N_USG_P 50");
        Draws(100, 79, 11, 100);

        gp.ReserveGardenNibbites();

        Assert.Equal("N_USG_P", Assert.Single(Record.listReservedNibbites).nibbitId);
    }

    /// <summary>
    /// Food with 0 s left counts as run out. The empty request list at the end covers both calls:
    /// neither may touch the random source.
    /// </summary>
    [Fact]
    public void Old_bookings_go_and_none_are_made_for_food_that_has_run_out_or_is_unknown()
    {
        Record.listReservedNibbites.Add(new ReservedNibbitData { nibbitId = "N_HMS_G" });
        PutGardenFood(0, "N_USG_P 100");
        gp.ReserveGardenNibbites();
        Assert.Empty(Record.listReservedNibbites);

        Record.gardenGohanData.identifier = "FOOD_GONE";
        gp.ReserveGardenNibbites();
        Assert.Empty(random.requests);
    }

    /// <summary>
    /// With both limits at 0 the time must still move on, or the loop would not end. No interval is
    /// among the requests, and two rolls fit a step of one second: 1 and 2 lie before the end at 3.
    /// </summary>
    [Fact]
    public void A_zero_visitor_interval_still_ends_the_booking_run()
    {
        settings.spawnTimeInSecMin = settings.spawnTimeInSecMax = 0;
        PutGardenFood(3, "N_USG_P 0");
        Draws(0, 0);

        gp.ReserveGardenNibbites();

        Assert.Equal("0..99,0..99", AskedRanges);
    }

    /// <summary>
    /// Reads the stored record back, since bookings made after the last write would be lost.
    /// Quitting with the focus makes the bookings itself; otherwise the loss of focus has already
    /// made them and quitting must keep them.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Quitting_books_the_visitors_and_schedules_the_reminders_before_the_last_write(bool withFocus)
    {
        Record.tutorialCompleted = true;
        PutGardenFood(1200, "N_USG_P 100");
        var service = Service();
        // The record is written as plain JSON here, so the test reads what was written.
        GameParams.enableEncrypt = false;
        host.SetFocus(true);
        if (!withFocus)
        {
            // Thirteen draws make one full run: the first interval, then three draws for each of
            // four visitors.
            Draws(60, 0, 12, 60, 0, 12, 60, 0, 12, 60, 0, 12, 60);
            host.SetFocus(false);
        }
        Draws(60, 0, 12, 60, 0, 12, 60, 0, 12, 60, 0, 12, 60);
        host.Quit();

        var stored = PlayerDataJson.FromJson(Platform.Preferences.GetString(GetSaveKey(0), ""));
        Assert.Equal(4, stored.listReservedNibbites.Count);
        Assert.Contains(service.sent, n => n.msg == LocalizedStrings.Get("NOTIFICATION_MSG00"));
        // Without the focus the bookings made when it went stand: nothing is drawn again.
        Assert.Equal(withFocus ? 0 : 13, random.Remaining);
    }

    /// <summary>
    /// Puts a recorder into the static GameParams.reminders, so call it before the step that sends.
    /// </summary>
    RecordingReminders Service()
    {
        var service = new RecordingReminders();
        GameParams.reminders = service;
        return service;
    }

    /// <summary>Puts the game clock at the given local time of day.</summary>
    void LocalTimeOfDay(int hour, int minute, int second) =>
        clock.UtcNow = new DateTime(2026, 12, 22, 0, 0, 0, DateTimeKind.Utc).AddHours(hour - 9).AddMinutes(minute).AddSeconds(second);

    /// <summary>
    /// Local time is nine hours ahead of UTC here. At 7:01:40 the hour 7 is 100 s past, so its
    /// reminder waits for tomorrow: 86400 - 100 = 86300. At 6:01:40, 7:00 is 3600 - 100 = 3500 s
    /// away.
    /// </summary>
    [Theory]
    // hour of day now, watering hours, delays
    [InlineData(7, "7", "86300")]
    [InlineData(6, "7,19", "3500,46700")]
    [InlineData(23, "0,23", "3500,86300")]
    public void Watering_reminders_come_at_the_next_time_the_clock_shows_each_hour(int hour, string hours, string delays)
    {
        LocalTimeOfDay(hour, 1, 40);
        settings.listWateringTime = hours.Split(',').Select(int.Parse).ToList();
        var service = Service();

        gp.SendNotifications();

        Assert.Equal(delays, string.Join(",", service.sent.Select(n => n.sec)));
        Assert.All(service.sent, n => Assert.Equal((LocalizedStrings.Get("NOTIFICATION_TITLE00"), LocalizedStrings.Get("NOTIFICATION_MSG00")), (n.title, n.msg)));
        Assert.Equal(1, service.cancelled);
    }

    [Fact]
    public void Eggs_errands_and_visitors_are_reminded_only_while_still_ahead()
    {
        settings.listWateringTime.Clear();
        // The 1.5 minutes count as one whole minute: the errand begun 59 s ago has 1 s left and
        // the one begun 60 s ago is done. At 90 s both would still be reminded.
        AddErrand("E_HALF", 1, minutes: 1.5f);
        long now = Now;
        Record.listEgges.Add(new EggData { bornTime = now - 100, hatchTime = 100 });        // ready: no reminder
        Record.listEgges.Add(new EggData { bornTime = now - 100, hatchTime = 101 });
        Record.listOtetsudaiProgress.Add(new OtetsudaiProgressData { identifier = "E_HALF", startTime = now - 59 });
        Record.listOtetsudaiProgress.Add(new OtetsudaiProgressData { identifier = "E_HALF", startTime = now - 60 });
        Record.listOtetsudaiProgress.Add(new OtetsudaiProgressData { identifier = "E_GONE", startTime = now });
        Record.listReservedNibbites.Add(new ReservedNibbitData { nibbitId = "N_HMS_G", startTime = now + 500 });
        Record.listReservedNibbites.Add(new ReservedNibbitData { nibbitId = "N_GONE_G", startTime = now + 600 });
        var service = Service();

        gp.SendNotifications();

        Assert.Equal(new[] { ("NOTIFICATION_MSG01", 1L), ("NOTIFICATION_MSG02", 1L), ("NOTIFICATION_MSG03", 500L) },
            service.sent.Select(n => (Key(n.msg), n.sec)));
    }

    /// <summary>
    /// The settings hold two watering hours, hence two water entries, and switching water off
    /// removes both. The expected list also fixes the order in which the kinds are scheduled.
    /// </summary>
    [Theory]
    [InlineData("water")]
    [InlineData("hatch")]
    [InlineData("errand")]
    [InlineData("scout")]
    public void A_reminder_switched_off_is_not_scheduled(string off)
    {
        long now = Now;
        Record.listEgges.Add(new EggData { bornTime = now, hatchTime = 100 });
        AddErrand("E", 1);
        Record.listOtetsudaiProgress.Add(new OtetsudaiProgressData { identifier = "E", startTime = now });
        Record.listReservedNibbites.Add(new ReservedNibbitData { nibbitId = "N_HMS_G", startTime = now + 5 });
        var service = Service();
        service.notifyWater = off != "water";
        service.notifyHatch = off != "hatch";
        service.notifyOtetsudai = off != "errand";
        service.notifyScout = off != "scout";

        gp.SendNotifications();

        var expected = new[] { "water", "water", "hatch", "errand", "scout" }.Where(k => k != off);
        var kinds = new Dictionary<string, string> { ["NOTIFICATION_MSG00"] = "water", ["NOTIFICATION_MSG01"] = "hatch", ["NOTIFICATION_MSG02"] = "errand", ["NOTIFICATION_MSG03"] = "scout" };
        Assert.Equal(expected, service.sent.Select(n => kinds[Key(n.msg)]));
    }

    /// <summary>The string key whose text a reminder carries.</summary>
    static string Key(string text) =>
        new[] { "NOTIFICATION_MSG00", "NOTIFICATION_MSG01", "NOTIFICATION_MSG02", "NOTIFICATION_MSG03" }.First(k => LocalizedStrings.Get(k) == text);
}
