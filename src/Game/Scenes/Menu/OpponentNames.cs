/// <summary>
/// The opponents' countries and racer names of the championship search (48 countries, ten names each) and of the
/// league entry (32 countries with a fallback name in column 0).
/// </summary>
public static class OpponentNames
{
    /// <summary>
    /// A country's position in this array is its key: Names holds that country's ten names at the
    /// same index, so Italy at 20 pairs with Names[20], which starts with "Leonardo". Insert,
    /// remove or move a country here and the same row of Names must change with it, or later
    /// countries take their neighbour's names without any error. LeagueName finds entries by exact,
    /// case-sensitive text, so the spelling must also match LeagueCountries. The lookup does not
    /// depend on the alphabetical order. Readonly fixes only the array reference; the elements can
    /// still be written.
    /// </summary>
    public static readonly string[] Countries =
    {
        "Argentina", "Australia", "Austria", "Azerbaijan", "Bahrain", "Bangladesh", "Belgium", "Brazil", "Canada", "Chile",
        "China", "Croatia", "Denmark", "Egypt", "Finland", "France", "Germany", "Greece", "India", "Indonesia",
        "Italy", "Japan", "Kenya", "Malaysia", "Mexico", "Morocco", "Nepal", "Netherlands", "New Zealand", "Norway",
        "Pakistan", "Philippines", "Poland", "Portugal", "Qatar", "Russia", "South Africa", "South Korea", "Spain", "Sweden",
        "Switzerland", "Thailand", "Turkey", "UAE", "Ukraine", "United Kingdom", "United States", "Vietnam",
    };

    /// <summary>Ten names per country, in the order of <see cref="Countries"/>.</summary>
    public static readonly string[][] Names =
    {
        new[] { "Cocci", "Monaldo", "Stefano", "Gutierrez", "Rousse", "Vásquez", "Milani", "Devia", "Sosa", "Rizzo" },
        new[] { "Oliver", "William", "Jack", "Thomas", "Jackson", "Ethan", "Emily", "Amelia", "Mia", "Chloe" },
        new[] { "Lukas", "Tobias", "Florian", "Gruber", "Huber", "Wagner", "Lena", "Anna", "Pichler", "Moser" },
        new[] { "Aliyev", "Huseyn", "Murad", "Rashad", "Elvin", "Leyla", "Nigar", "Mammadov", "Orkhan", "Aysel" },
        new[] { "Ahmed", "Hamad", "Khalid", "Isa", "Fatima", "Maryam", "Al Khalifa", "Yousif", "Noora", "Ali" },
        new[] { "Rahman", "Hossain", "Arif", "Tanvir", "Nusrat", "Sadia", "Karim", "Rafi", "Ayesha", "Sakib" },
        new[] { "Lucas", "Arthur", "Noah", "Peeters", "Janssens", "Maes", "Louise", "Elise", "Jacobs", "Mertens" },
        new[] { "Miguel", "Davi", "Gabriel", "Silva", "Santos", "Oliveira", "Alice", "Sophia", "Souza", "Pereira" },
        new[] { "Liam", "Benjamin", "Logan", "Tremblay", "Gagnon", "Roy", "Charlotte", "Olivia", "Bouchard", "Gauthier" },
        new[] { "Agustín", "Benjamín", "Vicente", "González", "Muñoz", "Rojas", "Isidora", "Florencia", "Díaz", "Pérez" },
        new[] { "Wei", "Jun", "Hao", "Li", "Wang", "Zhang", "Mei", "Xiu", "Chen", "Liu" },
        new[] { "Luka", "Ivan", "Marko", "Horvat", "Kovačević", "Babić", "Mia", "Ana", "Marić", "Jurić" },
        new[] { "William", "Oscar", "Emil", "Jensen", "Nielsen", "Hansen", "Ida", "Freja", "Pedersen", "Larsen" },
        new[] { "Mohamed", "Omar", "Youssef", "Hassan", "Mahmoud", "Mostafa", "Nour", "Salma", "Ibrahim", "Adel" },
        new[] { "Eino", "Väinö", "Onni", "Korhonen", "Virtanen", "Mäkinen", "Aino", "Sofia", "Nieminen", "Laine" },
        new[] { "Gabriel", "Raphaël", "Léo", "Martin", "Bernard", "Dubois", "Jade", "Louise", "Moreau", "Laurent" },
        new[] { "Ben", "Paul", "Jonas", "Müller", "Schmidt", "Schneider", "Emma", "Hanna", "Fischer", "Weber" },
        new[] { "Georgios", "Dimitris", "Nikos", "Papadopoulos", "Pappas", "Oikonomou", "Maria", "Eleni", "Georgiou", "Vlachos" },
        new[] { "Aarav", "Vivaan", "Aditya", "Sharma", "Patel", "Singh", "Ananya", "Diya", "Kumar", "Gupta" },
        new[] { "Budi", "Agus", "Putra", "Santoso", "Wijaya", "Saputra", "Siti", "Dewi", "Hidayat", "Kusuma" },
        new[] { "Leonardo", "Francesco", "Alessandro", "Rossi", "Russo", "Ferrari", "Sofia", "Giulia", "Esposito", "Bianchi" },
        new[] { "Haruto", "Yuto", "Sota", "Sato", "Suzuki", "Takahashi", "Yui", "Aoi", "Tanaka", "Watanabe" },
        new[] { "Kamau", "Otieno", "Mwangi", "Wanjiru", "Kiprop", "Njoroge", "Akinyi", "Achieng", "Kipchoge", "Ochieng" },
        new[] { "Ahmad", "Hafiz", "Amir", "Tan", "Lim", "Lee", "Nur", "Aisyah", "Ismail", "Rahim" },
        new[] { "Santiago", "Mateo", "Sebastián", "Hernández", "García", "Martínez", "Ximena", "Valentina", "López", "Ramírez" },
        new[] { "Youssef", "Adam", "Rayan", "Alaoui", "Benali", "Idrissi", "Salma", "Aya", "Bennani", "Tazi" },
        new[] { "Aayush", "Bibek", "Sagar", "Shrestha", "Gurung", "Thapa", "Sita", "Puja", "Tamang", "Rai" },
        new[] { "Daan", "Sem", "Lucas", "De Jong", "Jansen", "De Vries", "Tess", "Julia", "Bakker", "Visser" },
        new[] { "Oliver", "Jack", "Noah", "Smith", "Wilson", "Williams", "Isla", "Olivia", "Brown", "Taylor" },
        new[] { "Jakob", "Emil", "Noah", "Hansen", "Johansen", "Olsen", "Nora", "Emma", "Larsen", "Andersen" },
        new[] { "Ali", "Ahmed", "Hamza", "Khan", "Malik", "Hussain", "Fatima", "Ayesha", "Qureshi", "Butt" },
        new[] { "Jose", "Juan", "Mark", "Santos", "Reyes", "Cruz", "Maria", "Angel", "Bautista", "Ocampo" },
        new[] { "Antoni", "Jakub", "Jan", "Nowak", "Kowalski", "Wiśniewski", "Zuzanna", "Julia", "Wójcik", "Kamiński" },
        new[] { "João", "Rodrigo", "Martim", "Silva", "Santos", "Ferreira", "Maria", "Leonor", "Costa", "Oliveira" },
        new[] { "Hamad", "Tamim", "Jassim", "Al Thani", "Al Kuwari", "Al Marri", "Aisha", "Moza", "Al Sulaiti", "Nasser" },
        new[] { "Alexander", "Mikhail", "Artyom", "Ivanov", "Smirnov", "Kuznetsov", "Sofia", "Anastasia", "Popov", "Volkov" },
        new[] { "Bandile", "Thabo", "Sipho", "Nkosi", "Dlamini", "Botha", "Lerato", "Naledi", "Van der Merwe", "Mokoena" },
        new[] { "Min-jun", "Seo-jun", "Ji-ho", "Kim", "Lee", "Park", "Seo-yeon", "Ha-eun", "Choi", "Jung" },
        new[] { "Hugo", "Martín", "Lucas", "García", "Fernández", "López", "Lucía", "Sofía", "Sánchez", "Romero" },
        new[] { "William", "Liam", "Elias", "Andersson", "Johansson", "Karlsson", "Alice", "Maja", "Nilsson", "Eriksson" },
        new[] { "Noah", "Luca", "Leon", "Müller", "Meier", "Schmid", "Mia", "Lina", "Keller", "Weber" },
        new[] { "Somchai", "Anan", "Niran", "Saetang", "Srisuk", "Wongsa", "Ploy", "Mali", "Chaiyaporn", "Boonmee" },
        new[] { "Yusuf", "Eymen", "Mustafa", "Yılmaz", "Kaya", "Demir", "Zeynep", "Elif", "Şahin", "Çelik" },
        new[] { "Mohammed", "Rashid", "Saeed", "Al Maktoum", "Al Nahyan", "Al Mansoori", "Mariam", "Shamma", "Al Falasi", "Al Suwaidi" },
        new[] { "Artem", "Maksym", "Oleksandr", "Melnyk", "Shevchenko", "Boyko", "Sofiia", "Anna", "Kovalenko", "Bondarenko" },
        new[] { "Oliver", "George", "Harry", "Smith", "Jones", "Taylor", "Olivia", "Amelia", "Brown", "Davies" },
        new[] { "Michael", "Joshua", "Matthew", "Andrew", "Ryan", "Jack", "Rafael", "Aria", "Layla", "Hannah" },
        new[] { "Minh", "Huy", "Khang", "Nguyễn", "Trần", "Lê", "Linh", "Anh", "Phạm", "Hoàng" },
    };

    /// <summary>The league's rows 1 to 32 (row 0 repeats "United States").</summary>
    public static readonly string[] LeagueCountries =
    {
        "United States",
        "Argentina", "Australia", "Austria", "Azerbaijan", "Bahrain", "Belgium", "Brazil", "Canada", "Croatia", "Denmark",
        "Egypt", "Finland", "France", "Germany", "Greece", "India", "Italy", "Japan", "South Korea", "Malaysia",
        "Netherlands", "Norway", "Pakistan", "Portugal", "Russia", "Spain", "Switzerland", "Turkey", "UAE", "United Kingdom",
        "United States", "China",
    };

    /// <summary>The league's fallback name (column 0) of each row.</summary>
    static readonly string[] s_leagueFallbacks =
    {
        "Stella",
        "Greco", "Lucas", "Felix", "Kamran", "Salman", "Victor", "Bruno", "Nathan", "Filip", "Magnus",
        "Karim", "Aleksi", "Hugo", "Felix", "Kostas", "Rohan", "Marco", "Ren", "Do-yun", "Irfan",
        "Finn", "Lars", "Usman", "Tiago", "Dmitri", "Pablo", "Nico", "Emre", "Zayed", "Alfie",
        "Stella", "Yang",
    };

    /// <summary>The league's names of row <paramref name="row"/> (0 to 32) in column <paramref name="column"/> (0 to 10).</summary>
    public static string LeagueName(int row, int column)
    {
        // Clamping pulls an out-of-range row to the nearest end instead of throwing: -5 becomes 0,
        // the repeated "United States" row, and 40 becomes 32, "China". The limit comes from
        // LeagueCountries, yet the same row also indexes s_leagueFallbacks on the next line, so
        // the two arrays must keep the same length, now 33 entries each.
        row = Math.Clamp(row, 0, LeagueCountries.Length - 1);
        // Column 0 is answered from the league's own fallback list and never reaches the shared
        // Names table, which is why the columns after it are counted from 1. Negative columns get
        // the same answer. Row 23 with column 0 gives "Usman", and rows 0 and 31 both give
        // "Stella" because both stand for the United States.
        if (column <= 0) return s_leagueFallbacks[row];
        // The test goes by country text and not by row number, so it still holds if the league
        // rows are reordered. Pakistan is row 23 today. The replacements live here because Names
        // is shared: editing its Pakistan row would also change the names that the championship
        // search takes from it. Columns other than the three below fall through to the shared
        // table, so column 4 still gives "Khan" and column 6 "Hussain".
        if (LeagueCountries[row] == "Pakistan")
        {
            // the league's Pakistan row has three names of its own
            if (column == 5) return "Raza";
            // This stands in for "Fatima", the seventh name of the shared Pakistan row, just as
            // column 5 above replaces "Malik". The numbers are league columns counted from 1, not
            // indexes into Names.
            if (column == 7) return "Zainab";
            // This replaces "Butt", the tenth and last shared name. If the Pakistan row of Names
            // is reordered, check these three columns again, since a replacement could then repeat
            // a name that another column already shows.
            if (column == 10) return "Sheikh";
        }
        // League rows and championship countries are ordered differently, so the row has to be
        // translated through the country's name: league row 19, "South Korea", is index 37 in
        // Countries. Each league country must therefore also be in Countries. A name that is
        // missing there gives -1, and the next line then throws an index error; column 0 would not
        // reveal it, because it returns before this search.
        int i = Array.IndexOf(Countries, LeagueCountries[row]);
        // Columns 1 to 10 map to name indexes 0 to 9, and Math.Min holds larger columns at the
        // tenth name. Row 1 with column 3 reads Names[0][2], "Stefano"; row 18 with column 12 is
        // treated as column 10 and gives Japan's "Watanabe". The lower end needs no check here,
        // since columns of 0 and below have already returned.
        return Names[i][Math.Min(column, 10) - 1];
    }
}
