/*
 * Holds the sample content as fixed tables, with no logic of its own. Entries refer to each other
 * by plain strings that the compiler can't check: a work's video stem, such as "video/v01" on
 * works/w05.jpg, has its row in LibraryVideos, which names that picture as its source. A renamed
 * path has to change in both places. The order of Hall395 is the slot order, so inserting a row
 * moves the later works. Its last row, with an empty path and size 0, is a place without a
 * picture. The arrays are readonly only as references; their elements could still be overwritten.
 */
namespace Atrium.Server.Seed;

/// <summary>The texts and shapes of the sample exhibitions and the owner's material library.</summary>
internal static class SeedCatalog
{
    /// <summary>
    /// Proportions as width over height, which the printed sizes bear out: 120cm by 90cm is
    /// Landscape, 90cm by 120cm is Portrait and 240cm by 80cm is Panorama. Below 1 the height is
    /// the longer side. The decimals in 4.0 and the like are needed, because 4 / 3 in whole numbers
    /// would be 1. Landscape here is a shape and has nothing to do with ArtStyle.Landscape, which
    /// is a kind of painting: works/w12.jpg is a Geometric work in Landscape shape, and
    /// works/w06.jpg a Landscape work in Panorama shape.
    /// </summary>
    private const double Landscape = 4.0 / 3, Wide = 3.0 / 2, Portrait = 3.0 / 4, Tall = 2.0 / 3, Square = 1, Panorama = 3;

    /// <summary>The places of exhibition "395", in slot order.</summary>
    public static readonly WorkSpec[] Hall395 =
    [
        new("works/w01.jpg", ArtStyle.Landscape, 4000, Landscape, "春山晓色", "林澄", "120cm", "90cm", "1", "布面油画", "2021年4月", "¥36,000",
            "晨雾未散，远山一层淡过一层。\n画家在同一座山前写生了整整一个春天，\n这一幅是最后一天的光。", "0", Audio: "audio/guide01"),
        new("works/w02.jpg", ArtStyle.Ink, 4000, Panorama, "千里江山新图", "顾远舟", "360cm", "120cm", "书画", "纸本水墨", "2019年", "¥120,000",
            "长卷式的构图，从渔村一直画到雪峰。\n墨分五色，留白处即是江水。", "1", Audio: "audio/guide02"),
        new("works/w03.jpg", ArtStyle.Abstract, 3000, Portrait, "夏日的回声", "沈知微", "90cm", "120cm", "4", "布面丙烯", "2022年7月", "¥18,500",
            "色块像夏天午后的热浪一样层层叠叠。\n近看是笔触，退后几步才是风景。", "2"),
        new("works/w04.jpg", ArtStyle.Geometric, 2400, Square, "秩序之一", "陈方圆", "100cm", "100cm", "4", "木板丙烯", "2020年", "¥22,000",
            "方与圆的对话。\n作者以最少的颜色，搭建一座看不见的城市。", "4"),
        new("works/w05.jpg", ArtStyle.StillLife, 3200, Landscape, "青瓷与柿", "许静", "80cm", "60cm", "3", "布面油画", "2018年10月", "¥15,000",
            "秋天的柿子与一只祖母留下的青瓷瓶。\n光从左边的窗户照进来。", "0", Video: "video/v01", ImageQuery: "?v=2"),
        new("works/w06.jpg", ArtStyle.Landscape, 3600, Panorama, "黄昏海岸", "林澄", "240cm", "80cm", "0", "数码微喷", "2023年1月", "¥9,800",
            "在海边等了三个小时的日落。\n潮水退去之后，沙滩像一面镜子。", "1", Audio: "audio/guide03"),
        new("works/w07.jpg", ArtStyle.Ink, 2800, Tall, "松下问童子", "顾远舟", "68cm", "136cm", "1", "纸本设色", "2017年", "¥48,000",
            "取意贾岛诗句。\n松下无人，只有一叶小舟停在水边。", "2"),
        new("works/w08.jpg", ArtStyle.Geometric, 2000, Portrait, "城市切片", "陈方圆", "60cm", "80cm", "2", "综合材料", "2021年", "¥12,000",
            "从高处俯瞰街区时看到的格子。\n每一个方块都是一扇窗。", "0"),
        new("works/w09.jpg", ArtStyle.Abstract, 4000, Wide, "潮汐", "沈知微", "180cm", "120cm", "雕塑（装置）", "装置影像", "2023年", "非卖品",
            "一件装置作品的影像记录。\n蓝色的布在风中起伏，如同潮汐。", "4", Status: "0"),
        new("works/w10.jpg", ArtStyle.StillLife, 2400, Square, "静物·午后", "许静", "70cm", "70cm", "5", "布面油画", "2019年", "¥13,500",
            "陶罐，梨，苹果。\n一张桌布上的午后时光。", "1"),
        new("works/w11.jpg", ArtStyle.Landscape, 3000, Tall, "雪线以上", "周野", "80cm", "120cm", "0", "银盐纸基", "2016年", "¥8,000",
            "海拔四千米处拍摄。\n空气稀薄，颜色也变得很淡。", "2", Video: "video/v02"),
        new("works/w12.jpg", ArtStyle.Geometric, 3000, Landscape, "织物图案研究", "韩素", "120cm", "90cm", "6", "丝网印刷", "2022年", "¥6,600",
            "来自一件旧衣的纹样。\n作者把它放大、重复，成为一张新的地图。", ""),
        new("works/w13.jpg", ArtStyle.Abstract, 2200, Square, "孩子们的星空", "三年级二班", "50cm", "50cm", "8", "纸本蜡笔", "2023年6月", "非卖品",
            "美术课上集体完成的作品。\n每个孩子画了一颗自己的星星。", "0"),
        new("works/w14.jpg", ArtStyle.Ink, 3400, Wide, "溪山行旅（临）", "顾远舟", "150cm", "100cm", "7", "绢本水墨", "2015年", "¥26,000",
            "临摹范宽的一次课堂示范。\n保留了原作的大山堂堂。", "4", Status: "0"),
        new("works/w15.jpg", ArtStyle.Geometric, 1600, Square, "链上方块 #27", "Atrium Lab", "2000px", "2000px", "9", "数字作品", "2022年", "0.8 ETH",
            "一组由程序生成的方块之一。\n每一次生成都不会重复。", "1"),
        new("works/w16.jpg", ArtStyle.Landscape, 2600, Landscape, "故乡的河", "周野", "100cm", "75cm", "0", "布面油画", "2020年", "¥19,000",
            "小时候常去游泳的那条河。\n如今河边的芦苇已经比人还高。", "0", Audio: "audio/guide04"),
        new("works/w17.jpg", ArtStyle.StillLife, 3000, Portrait, "瓶花", "许静", "60cm", "80cm", "3", "木板油画", "2021年", "¥14,000",
            "一只空瓶，\n等待一束还没有开的花。", "2"),
        new("works/w18.jpg", ArtStyle.Abstract, 3800, Panorama, "风的形状", "沈知微", "300cm", "100cm", "4", "布面综合材料", "2023年", "¥42,000",
            "用刮刀和手掌完成的大幅作品。\n作者说，她想画出风经过时留下的痕迹。", "1", Video: "video/v03"),
        new("works/w19.jpg", ArtStyle.Geometric, 2800, Tall, "穹顶", "陈方圆", "80cm", "120cm", "建筑", "铝板喷绘", "2019年", "¥17,000",
            "教堂穹顶的几何结构，\n被拆解为最简单的弧与线。", "0"),
        new("works/w20.jpg", ArtStyle.Ink, 2000, Square, "竹石图", "顾远舟", "68cm", "68cm", "1", "纸本水墨", "2022年", "¥20,000",
            "三竿竹，一块石。\n画的是风，也是人的骨气。", "2"),
        new("works/w21.jpg", ArtStyle.Landscape, 3200, Wide, "麦田尽头", "周野", "150cm", "100cm", "摄影", "数码微喷", "2018年", "¥7,500",
            "收割前的最后一个傍晚。", "4"),
        new("works/w22.jpg", ArtStyle.StillLife, 1800, Landscape, "早餐", "韩素", "40cm", "30cm", "6", "纸本水彩", "2023年", "¥3,200",
            "一个普通的早晨，\n桌上的水果和一只蓝色的杯子。", "0", Status: "0"),
        new("works/w23.jpg", ArtStyle.Abstract, 2600, Portrait, "呼吸", "沈知微", "75cm", "100cm", "4", "布面丙烯", "2021年", "¥16,000",
            "一呼一吸之间，\n颜色在画布上慢慢扩散。", "1"),
        new("", ArtStyle.Abstract, 0, Square, "", "", "", "", "", "", "", "", "", "0", Status: "0"),
    ];

    /// <summary>The places of exhibition "17".</summary>
    public static readonly WorkSpec[] Hall17 =
    [
        new("works/s01.jpg", ArtStyle.Landscape, 2400, Wide, "晨光", "周墨", "90cm", "60cm", "0", "数码微喷", "2022年", "¥2,800",
            "城市醒来之前的十分钟。", "1"),
        new("works/s02.jpg", ArtStyle.Geometric, 2000, Square, "窗", "周墨", "60cm", "60cm", "2", "数码微喷", "2022年", "¥2,400",
            "对面楼里的一扇窗，\n每天亮灯的时间都不一样。", "0"),
        new("works/s03.jpg", ArtStyle.Abstract, 2400, Tall, "霓虹", "周墨", "60cm", "90cm", "摄影", "数码微喷", "2023年", "¥3,000",
            "雨夜的街道，\n霓虹在水洼里融化。", "2", Audio: "audio/guide05"),
    ];

    /// <summary>Pictures of the owner's library beyond the hall's works; free-standing ones are type 4.</summary>
    public static readonly (string File, ArtStyle Style, int LongSide, double Aspect, string Name, int Type)[] LibraryPictures =
    [
        ("library/p01.jpg", ArtStyle.Landscape, 2000, Landscape, "远山习作", 1),
        ("library/p02.jpg", ArtStyle.Ink, 2400, Tall, "荷塘", 1),
        ("library/p03.jpg", ArtStyle.Geometric, 1600, Square, "色彩练习", 1),
        ("library/p04.jpg", ArtStyle.StillLife, 2000, Portrait, "蓝瓶", 1),
        ("library/p05.jpg", ArtStyle.Abstract, 2200, Wide, "雨后", 1),
        ("library/p06.jpg", ArtStyle.Landscape, 2400, Panorama, "湖畔全景", 1),
        ("library/d01.jpg", ArtStyle.Abstract, 2000, Tall, "立屏·流光", 4),
        ("library/d02.jpg", ArtStyle.Ink, 2000, Tall, "立屏·山居", 4),
        ("library/d03.jpg", ArtStyle.Geometric, 2000, Portrait, "立屏·方圆", 4),
        ("library/d04.jpg", ArtStyle.StillLife, 2000, Tall, "立屏·花事", 4),
    ];

    /// <summary>Music of the owner's library: file stem, name, tune seed, tempo, container.</summary>
    public static readonly (string Stem, string Name, int Seed, double Tempo, string Container)[] LibraryMusic =
    [
        ("music/m01", "清晨的钟声", 11, 72, ".mp3"),
        ("music/m02", "山间小路", 12, 92, ".mp3"),
        ("music/m03", "湖面微风", 13, 66, ".ogg"),
        ("music/m04", "午后茶歇", 14, 84, ".ogg"),
        ("music/m05", "星夜", 15, 60, ".wav"),
        ("music/m06", "归途", 16, 100, ".mp3"),
    ];

    /// <summary>Videos of the owner's library: file stem, name, what they show.</summary>
    public static readonly (string Stem, string Name, VideoKind Kind, string Source)[] LibraryVideos =
    [
        ("video/v01", "青瓷与柿·创作过程", VideoKind.Pan, "works/w05.jpg"),
        ("video/v02", "雪线以上·拍摄手记", VideoKind.Pan, "works/w11.jpg"),
        ("video/v03", "风的形状·展厅漫游", VideoKind.Pan, "works/w18.jpg"),
        ("video/v04", "分形之旅", VideoKind.Fractal, ""),
        ("video/v05", "生命游戏", VideoKind.Life, ""),
        ("video/v06", "流动的色彩", VideoKind.Gradient, ""),
    ];

    /// <summary>How many of the hall's works the owner also keeps in the library as type 1 pictures.</summary>
    public const int HallWorksInLibrary = 20;
}
