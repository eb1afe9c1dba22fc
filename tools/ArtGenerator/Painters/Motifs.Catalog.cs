/*
 * Ties each drawing method to a name, the backdrops it fits and the words that call for it,
 * grouped in one array per topic. M turns each row into a Motif once, when the class is
 * initialised, and ForTopic or All then hands the finished objects out. A new motif needs a
 * drawing method with the canvas, palette and random source as parameters, and a row in one of the
 * arrays.
 */
namespace ArtGenerator.Painters;

public static partial class Motifs
{
    /// <summary>
    /// Keywords are typed as one string and split at spaces, so "book books library" becomes three
    /// entries. Doubled spaces leave no empty entry, but case and repeats are kept as typed. No row
    /// below passes floats, so it is false throughout the catalogue.
    /// </summary>
    private static Motif M(string name, Action<SkiaSharp.SKCanvas, Painting.Palette, Painting.Rng> draw, Habitat[] where, string keywords, bool floats = false) =>
        new(name, draw, where, keywords.Split(' ', StringSplitOptions.RemoveEmptyEntries), floats);

    /// <summary>
    /// Static fields are set in the order they are written, so these habitat arrays must stay above
    /// the topic arrays, which would otherwise store null. Each array is one instance shared by the
    /// motifs that name it, so changing an element at run time would change them all.
    /// </summary>
    private static readonly Habitat[] s_deskOnly = [Habitat.Desk, Habitat.Studio];
    private static readonly Habitat[] s_out = [Habitat.Outdoor, Habitat.Studio];
    private static readonly Habitat[] s_show = [Habitat.Stage, Habitat.Studio];
    private static readonly Habitat[] s_pitch = [Habitat.Field, Habitat.Studio];
    /// <summary>
    /// Despite its name this leaves out Stage and Field, so a motif using it is not listed for
    /// those two backdrops.
    /// </summary>
    private static readonly Habitat[] s_any = [Habitat.Desk, Habitat.Outdoor, Habitat.Studio];

    /// <summary>
    /// Campus is the one motif here that does not list Studio, so a studio backdrop does not fit
    /// it.
    /// </summary>
    public static readonly Motif[] Student =
    [
        M("books", Books, s_deskOnly, "book books library read reading exam exams study studying homework novel essay"),
        M("laptop", Laptop, s_deskOnly, "laptop computer online app coding code website robot robotics tech internet email"),
        M("campus", Campus, [Habitat.Outdoor], "campus school college university building principal council class classes teacher"),
        M("backpack", Backpack, s_out, "backpack bag trip first day locker lockers uniform"),
        M("gradcap", GradCap, s_any, "graduation graduate diploma grades grade scholarship prom"),
        M("pencils", PencilCup, s_deskOnly, "pencil pencils art drawing supplies club clubs"),
        M("clock", Clock, s_deskOnly, "clock time late early schedule timetable bell morning sleep deadline"),
        M("globe", Globe, s_deskOnly, "globe geography world exchange travel language languages"),
        M("notebook", Notebook, s_deskOnly, "notebook notes note journal writing test quiz"),
    ];

    /// <summary>
    /// Bicycle fits only Outdoor; the other rows can all stand in a studio. The array order carries
    /// into All, so moving rows changes what a pick by index returns.
    /// </summary>
    public static readonly Motif[] Health =
    [
        M("shoe", Shoe, s_out, "run running runner marathon jog jogging sneaker sneakers shoe shoes race steps walk walking"),
        M("apple", Apple, [Habitat.Desk, Habitat.Studio], "apple fruit vitamin vitamins snack healthy"),
        M("fruitbowl", FruitBowl, [Habitat.Desk, Habitat.Studio], "fruits diet food eat eating breakfast banana sugar smoothie"),
        M("pulse", PulseHeart, [Habitat.Studio], "heart pulse health doctor hospital blood pressure cardio medicine cure"),
        M("bottle", Bottle, s_any, "water drink drinks hydration hydrate thirst bottle energy"),
        M("dumbbell", Dumbbell, [Habitat.Studio, Habitat.Desk], "gym workout weights weight strength muscle muscles exercise fitness training"),
        M("salad", Salad, [Habitat.Desk, Habitat.Studio], "salad lunch vegetable vegetables vegan meal meals cafeteria menu pizza recipe"),
        M("stopwatch", Stopwatch, [Habitat.Studio, Habitat.Outdoor], "stopwatch minutes fast record timer challenge seconds"),
        M("bicycle", Bicycle, [Habitat.Outdoor], "bike bikes bicycle cycling cycle ride commute"),
    ];

    /// <summary>
    /// Music, film and gaming sit here beside sport, so topic 2 covers stage backdrops as well as
    /// pitches. Stadium is the row without Studio.
    /// </summary>
    public static readonly Motif[] Sports =
    [
        M("soccer", SoccerBall, s_pitch, "soccer football goal goals kick match striker keeper"),
        M("basketball", Basketball, s_pitch, "basketball hoop hoops dunk court"),
        M("stadium", Stadium, [Habitat.Field, Habitat.Outdoor], "stadium team league final finals season fans tournament cup"),
        M("trophy", Trophy, [Habitat.Stage, Habitat.Field, Habitat.Studio], "trophy win wins winner champion champions championship award awards prize medal"),
        M("microphone", Microphone, s_show, "concert singer sing singing stage band show festival talent karaoke interview podcast"),
        M("headphones", Headphones, s_show, "music song songs album playlist headphones listen rapper dj"),
        M("gamepad", Gamepad, s_show, "game gaming gamer console esports video stream streamer"),
        M("ticket", Ticket, s_show, "ticket tickets premiere event events theatre theater"),
        M("clapper", Clapper, s_show, "movie movies film films cinema actor actress director series trailer"),
        M("notes", MusicNotes, s_show, "choir musical dance dancing orchestra"),
    ];

    /// <summary>
    /// Words need not be unique across topics: "video" belongs to both gamepad and phone. A search
    /// through All therefore meets the Sports motif before the News one.
    /// </summary>
    public static readonly Motif[] News =
    [
        M("phone", Phone, s_any, "phone phones social post posts viral share shared influencer followers message messages text app video"),
        M("megaphone", Megaphone, [Habitat.Studio, Habitat.Outdoor], "announce announcement breaking alert warning giveaway free protest campaign urgent"),
        M("chart", BarChart, [Habitat.Desk, Habitat.Studio], "chart charts statistic statistics percent survey data numbers poll rate study research"),
        M("newspaper", Newspaper, [Habitat.Desk, Habitat.Studio], "news newspaper report reporter journalist article press editor headline"),
        M("bubbles", Bubbles, [Habitat.Studio], "comment comments chat rumor rumour rumours said says quote debate"),
        M("camera", Camera, [Habitat.Studio, Habitat.Desk], "photo photos picture pictures camera image images selfie"),
        M("magnifier", Magnifier, [Habitat.Studio, Habitat.Desk], "fact check checked investigate investigation search truth fake hoax expert source sources"),
    ];

    /// <summary>
    /// Topics 0 to 2 have their own arrays; 3 and any other number, negative ones included, give
    /// News rather than an exception. The shared array itself is returned, not a copy, so callers
    /// should only read it.
    /// </summary>
    public static Motif[] ForTopic(int topic) => topic switch
    {
        0 => Student,
        1 => Health,
        2 => Sports,
        _ => News,
    };

    /// <summary>
    /// Joined lazily and walked afresh on each enumeration, in the order Student, Health, Sports,
    /// News: 9 + 9 + 10 + 7 = 35 motifs. Store the result in an array if it is indexed often.
    /// </summary>
    public static IEnumerable<Motif> All => Student.Concat(Health).Concat(Sports).Concat(News);
}
